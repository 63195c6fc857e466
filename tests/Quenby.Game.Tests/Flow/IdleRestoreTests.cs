using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>Saved dancers after a fresh start through the game's own start-up: loading, home, the Live button.</summary>
public class IdleRestoreTests : FlowTest
{
    [Fact]
    public void A_placed_dancer_of_the_last_run_is_back_on_her_stage_after_a_fresh_start()
    {
        var save = new DataSave();
        save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter { idHair = 3, idShirt = 3 }) { show = true, pos = new DataVector3(-200, -420, 0) });
        save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter { idHair = 5, idShirt = 5 }));
        DancerList.Store(Prefs.Current, save);
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 3);
        Prefs.SetInt(PrefKeys.KEY_TUT_IDLE_PANEL, 1);
        // Half a minute away: the first showing of the stage opens the claim popup, which holds the game.
        Prefs.SetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, LastPlayMoment.Format(GameClock.Now.AddSeconds(-30)));

        LaunchToFirstScreen();
        Assert.True(Shown(Home));
        var idle = Scene.FindObjectOfType<IdlePanel>(includeInactive: true)!;
        // The loading screen has put her back, on the stage not yet shown.
        var saved = Assert.Single(idle.parretCharacterIdle[0].GetComponentsInChildren<IdleCharacter>(includeInactive: true));
        Assert.Equal(3, saved.dataSaveCharacter!.data.idHair);

        Click(Home._buttonLive!.Node);
        StepUntil(() => Shown(idle) && Settled, "idle stage");
        Seconds(1.5f);
        Assert.True(Shown(Scene.FindObjectOfType<ClaimMoneyPopup>(includeInactive: true)));
        var onStage = idle.parretCharacterIdle[0].GetComponentsInChildren<IdleCharacter>().Where(d => d.Node.ActiveInHierarchy).ToList();
        Assert.Same(saved, Assert.Single(onStage));
        Assert.Equal(50, DovrelManager.Instance.MoneyPerSecond);
        Assert.Equal(1, DovrelManager.Instance.GetNumberCharacterUnactive());
    }
}
