using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

/// <summary>
/// The idle stage pays every second, and every payment stores the balance and saves: with a long
/// list of dancers and the store on disk, a payment's frame allocates nothing once the game has
/// run a while.
/// </summary>
[Collection(CoreCollection.Name)]
public class PaymentAllocationTests : IdleTest
{
    const int DancerCount = 300;

    [Fact]
    public void APaymentWithThreeHundredDancersAllocatesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("quenby-pay-");
        try
        {
            Prefs.Current = PrefsStore.Open(Path.Combine(dir.FullName, "prefs.json"));
            var save = new DataSave();
            for (int i = 0; i < DancerCount; i++)
                save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(i % 18 + 1)) { show = i < 3, pos = new DataVector3(-300 + i * 120, -300, 0) });
            DancerList.Store(Prefs.Current, save);
            MoneyData.Money = 1000;
            var canvas = Scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Add(new UIManager());
            Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
            var panel = IdleScreen.Build(Scene, canvas);
            IdleScreen.BuildPopups(Scene, canvas);
            panel.ActiveIdlePanel();
            // Past tier-up: a minute of payments, each balance text and save path run many times.
            Frames(60 * 60);

            long bytes = 0;
            int payments = 0;
            for (int i = 0; i < 10 * 60; i++)
            {
                int money = MoneyData.Money;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                if (MoneyData.Money == money) continue;
                payments++;
                bytes += frame;
            }
            Prefs.Current.WaitForWrites();
            Assert.True(payments >= 9, $"{payments} payments in ten seconds");
            Assert.Equal(MoneyData.Money, PrefsStore.Open(Path.Combine(dir.FullName, "prefs.json")).GetInt(PrefKeys.MONEY_MONEY));
            Assert.Equal(0, bytes);
        }
        finally
        {
            Prefs.Current = new PrefsStore();
            dir.Delete(recursive: true);
        }
    }
}
