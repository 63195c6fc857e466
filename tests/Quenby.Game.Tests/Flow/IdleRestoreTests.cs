using Quenby.Engine.Storage;
using GarmentArt = Quenby.Game.Art.GarmentArt;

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

    [Fact]
    public void In_real_time_a_look_waits_for_its_art_off_the_main_thread_and_the_last_look_asked_wins()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 3);
        LaunchToFirstScreen();
        var m = DovrelManager.Instance;
        var list = Scene.FindObjectOfType<ListIdleCharacterUnActive>(includeInactive: true)!;
        var skeleton = list.skeleton!;
        StepUntil(() => skeleton.IsValid, "the waiting list's rig");
        // Looks whose garments nothing has drawn yet in this run.
        var first = new DataSaveCharacter(new DataCharacter { idHair = 41, idShirt = 41, idSkirt = 41, idFace = 41 });
        var last = new DataSaveCharacter(new DataCharacter { idHair = 43, idShirt = 43, idSkirt = 43, idFace = 43 });
        Assert.False(GarmentArt.IsReady("Hair/hair_43"));
        Scene.Clock.FixedStep = null;
        var before = skeleton.Skeleton!.Skin;

        m.UpdateSkeletonWithData(skeleton, first);
        m.UpdateSkeletonWithData(skeleton, last);
        // Nothing was drawn on the spot: the rig keeps its look until the worker is done.
        Assert.Same(before, skeleton.Skeleton!.Skin);
        // The worker's time is real time; unfixed frames outrun it, so the frame budget is generous.
        StepUntil(() => Character.SkinNames(last.data).All(GarmentArt.IsReady), "the last look's art", maxGameSeconds: 600);
        Frames(3);

        var worn = skeleton.Skeleton!.Skin!;
        foreach (var name in new[] { "Hair/hair_43", "Shirt/shirt_43" })
            foreach (var a in GarmentArt.Skin(name)!.Attachments)
                Assert.Same(a.Attachment, worn.GetAttachment(a.SlotIndex, a.Name));
        // The first look, finished later or not, did not cover the last one.
        var firstHair = GarmentArt.Skin("Hair/hair_41");
        if (firstHair != null)
            foreach (var a in firstHair.Attachments)
                Assert.NotSame(a.Attachment, worn.GetAttachment(a.SlotIndex, a.Name));
    }
}
