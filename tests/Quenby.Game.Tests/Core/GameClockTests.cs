/*
 * Checks the game clock's two sides: reading a moment from text, and answering Now while started
 * at a moment, pinned or reset. The clock is static, so the test that moves it puts it back in a
 * finally block.
 */
namespace Quenby.Game.Tests.Core;

[Collection(CoreCollection.Name)]
public class GameClockTests : CoreTest
{
    /// <summary>
    /// The accepted form has a T, seconds and no zone mark. A real calendar day is needed too: 2024
    /// has a 29 February, 2025 has none.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T18:30:05", true)]
    [InlineData("2024-02-29T00:00:00", true)]
    [InlineData("2025-02-29T00:00:00", false)]
    [InlineData("2026-12-24", false)]
    [InlineData("2026-12-24 18:30:05", false)]
    [InlineData("2026-12-24T18:30:05Z", false)]
    [InlineData("24/12/2026 18:30", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheCommandLineFormIsReadExactly(string? text, bool ok)
    {
        Assert.Equal(ok, GameClock.TryParse(text, out var t));
        if (ok) Assert.Equal(DateTimeKind.Local, t.Kind);
    }

    [Fact]
    public void AStartMomentRunsOnAndAPinStandsStill()
    {
        try
        {
            var start = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local);
            GameClock.StartAt(start);
            var a = GameClock.Now;
            Thread.Sleep(30);
            var b = GameClock.Now;
            Assert.InRange(a, start, start.AddSeconds(5));
            Assert.True(b > a, "the clock runs on from its start");

            GameClock.Pin(start.AddDays(1));
            Thread.Sleep(5);
            Assert.Equal(start.AddDays(1), GameClock.Now);
            GameClock.Pin(null);
            // Lifting the pin goes back to the clock started in 2030, not to the computer's time,
            // and that clock has not fallen behind b.
            Assert.InRange(GameClock.Now, b, start.AddSeconds(5));

            GameClock.Reset();
            Assert.InRange(GameClock.Now, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(5));
        }
        finally
        {
            GameClock.Reset();
        }
    }
}
