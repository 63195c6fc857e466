/*
 * Writes the whole contact sheet to a temporary PNG and checks both the section counts in the log
 * and the size of the decoded picture.
 */
using Quenby.Game.Art;
using SkiaSharp;

namespace Quenby.Game.Tests.Art;

public class ContactSheetTests
{
    [Fact]
    public void The_sheet_is_written_with_one_count_line_per_section()
    {
        // The random name keeps simultaneous test runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "quenby-sheet-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var log = new StringWriter();
            ContactSheet.Write(path, log);
            // Trimming each line removes a carriage return, so the exact matches below work with
            // either line ending.
            var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // 288 is 48 sets times six garment kinds, so adding a set or kind changes this count.
            Assert.Contains("icons: 288", lines);
            Assert.Contains("sets: 48", lines);
            Assert.Contains("mixes: 12", lines);
            Assert.Contains("skins: 6", lines);
            Assert.Contains(lines, l => l.StartsWith("presenters: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("animations: ", StringComparison.Ordinal));
            using var png = SKBitmap.Decode(path);
            Assert.NotNull(png);
            Assert.True(png.Width >= 2000 && png.Height > png.Width);
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
