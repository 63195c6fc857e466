using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Game;
using Quenby.Game.Art;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Bench;

/// <summary>Micro-benchmarks of hot paths: posing the girl dressed in a whole outfit, easing, number formatting.</summary>
[MemoryDiagnoser]
public class Micro
{
    SkeletonRig _girl = null!;
    AnimationState _state = null!;
    readonly List<SkeletonDrawItem> _items = new();

    [GlobalSetup]
    public void Setup()
    {
        Quenby.Engine.Log.MinConsole = Quenby.Engine.LogLevel.Warning;
        var data = GirlRig.Create();
        _girl = new SkeletonRig(data);
        // Six garments and a body skin, combined as the game dresses her, so the draw list walks
        // every garment's attachments and not the bare body.
        var outfit = new DataCharacter { idHair = 3, idShirt = 7, idSkirt = 11, idAccessory = 5, idShoe = 2, idFace = 9, idSkin = 2 };
        _girl.SetSkin(Character.GetSkin(_girl, outfit));
        _girl.SetSlotsToSetupPose();
        _state = new AnimationState(data);
        _state.SetAnimation(0, "Idle-Dress", true);
        PoseGirl();
        if (_items.Count < 12) throw new InvalidOperationException($"the dressed girl draws only {_items.Count} attachments");
    }

    [Benchmark(Description = "dressed girl rig (six garments): update, apply, pose, draw list")]
    public int PoseGirl()
    {
        _state.Update(1f / 60f);
        _state.Apply(_girl);
        _girl.UpdateWorldTransform();
        _girl.BuildDrawList(_items);
        return _items.Count;
    }

    [Benchmark(Description = "28 eases at one point")]
    public float Eases()
    {
        float s = 0;
        for (int e = 0; e <= (int)Ease.InOutBounce; e++) s += Easing.Evaluate((Ease)e, 0.37f);
        return s;
    }

    [Benchmark(Description = "numberFormat of 1.25 billion")]
    public string Format() => NumberExtensions.numberFormat(1_250_000_000L);

    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromTypes([typeof(Micro)]).Run(args);
        return 0;
    }
}
