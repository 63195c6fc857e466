/*
 * Makes sure that a new run starts from known static values. One test walks the game assembly by
 * reflection and compares its changeable statics with the names listed in RunState; the other
 * dirties a sample of them and checks which reset puts back which. Names are the link between the
 * two sides, so a static that is added or renamed must be listed in RunState in the same
 * "Type.member" form.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quenby.Engine;

namespace Quenby.Game.Tests.Core;

public class RunStateTests : GameTest
{
    /// <summary>"Type.member" of every static of the game that can change during a run: fields that are not read-only, and read-only collections.</summary>
    static IEnumerable<string> ChangeableStatics()
    {
        const BindingFlags All = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in typeof(GameScene).Assembly.GetTypes())
        {
            // Compiler-generated types hold closures and caches, and enum members are constants,
            // so neither carries state of a run.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsEnum) continue;
            foreach (var f in t.GetFields(All))
            {
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                // A read-only field can still hold a collection whose contents change. Only
                // generic collections count here; strings, arrays and fields typed as read-only
                // lists or dictionaries are left out.
                bool collection = f.IsInitOnly && typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string)
                    && !f.FieldType.IsArray && f.FieldType.Namespace == "System.Collections.Generic" && f.FieldType.Name is not ("IReadOnlyList`1" or "IReadOnlyDictionary`2");
                if (f.IsInitOnly && !collection) continue;
                if (f.Name.Contains("<>")) continue;
                // The backing field of an auto-property is named like <Count>k__BackingField.
                // Cutting between the brackets gives Count, the name a person would list.
                string member = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                string type = t.Name.Split('`')[0];
                yield return type + "." + member;
            }
        }
    }

    [Fact]
    public void Every_changeable_static_of_the_game_is_reset_with_its_run_or_kept_for_a_stated_reason()
    {
        // One entry may name several statics separated by a comma and a space, so each name is
        // split out before the comparison.
        var listed = RunState.Values.SelectMany(v => v.name.Split(", "))
            .Concat(RunState.KeptAcrossRuns.SelectMany(k => k.name.Split(", ")))
            .ToHashSet();
        var missing = ChangeableStatics().Where(s => !listed.Contains(s)).Distinct().OrderBy(s => s).ToList();
        Assert.True(missing.Count == 0,
            "statics that a second run would inherit; add each to RunState.Values with its start value, or to RunState.KeptAcrossRuns with why: "
            + string.Join(", ", missing));
    }

    [Fact]
    public void Building_the_scene_and_installing_the_services_put_their_values_back_and_a_fresh_world_puts_back_all()
    {
        // Touches values from different reset scopes: scene state, the services' event record, and
        // the collaborators and clock that belong to the process.
        void Dirty()
        {
            Option.canPick = true;
            GameplayPanel.PK_MODE = true;
            DressUpServices.AdsCount = 3;
            GameSfx.Play("bubbleBreak");
            ReportedEvents.Report("analytics", "stale");
            DressUpServices.Current = new DressUpServices { TopicPK = () => 4 };
            GameClock.Pin(new DateTime(2020, 1, 1));
        }

        Dirty();
        GameScene.Build(Scene, new GameOptions { DataDir = Path.GetTempPath() });
        Assert.False(Option.canPick);
        Assert.False(GameplayPanel.PK_MODE);
        Assert.Equal(0, DressUpServices.AdsCount);
        Assert.Null(GameSfx.LastPlayed);
        // The services' record and the process's collaborators are not the scene's to reset.
        Assert.True(ReportedEvents.Contains("stale"));
        Assert.Equal(4, DressUpServices.Current.TopicPK());

        // The narrower scope clears the event record but leaves the clock pinned at 2020.
        RunState.Reset(RunScope.Services);
        Assert.False(ReportedEvents.Contains("stale"));
        Assert.Equal(new DateTime(2020, 1, 1), GameClock.Now);

        // Dirtied again because the steps above already restored part of it; otherwise the full
        // reset would have less to prove.
        Dirty();
        RunState.Reset(RunScope.All);
        Assert.False(Option.canPick);
        Assert.False(ReportedEvents.Contains("stale"));
        Assert.Equal(1, DressUpServices.Current.TopicPK());
        Assert.NotEqual(new DateTime(2020, 1, 1), GameClock.Now);
    }
}
