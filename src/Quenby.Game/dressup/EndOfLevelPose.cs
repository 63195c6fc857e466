using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The girl's celebration at the end of a level: <see cref="Play"/> starts her win pose (looping,
/// so she keeps cheering under the banner and the cover); the next level's start puts her back
/// into her dressing idle, like the other end-of-level animations are put back.
/// </summary>
public class EndOfLevelPose : Component
{
    public Character? character;
    public SO_EventChanel? so_chanel_startgame;
    public string pose = Art.GirlAnimations.Win;
    public string idle = Art.GirlAnimations.IdleDress;

    Action? _onStart;

    /// <summary>True from <see cref="Play"/> until the next level starts.</summary>
    public bool Playing { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onStart = Reverse;
        so_chanel_startgame?.Subscribe(_onStart);
    }

    protected override void OnDestroy()
    {
        if (_onStart != null) so_chanel_startgame?.Unsubscribe(_onStart);
    }

    public void Play()
    {
        Playing = true;
        character?.PlayAnim(pose, true);
    }

    void Reverse()
    {
        if (!Playing) return;
        Playing = false;
        character?.PlayAnim(idle, true);
    }
}
