namespace Quenby.Game;

/// <summary>
/// The first-level hint's one-time rule: it runs for a player who has not finished a first result
/// yet, and ends at the first garment tap; every later tap does nothing, and once a tap has
/// ended it the hints do not come back in this run (the first level may be left and entered again
/// before its result is seen).
/// </summary>
public sealed class TutorialRun
{
    bool _waiting, _done;

    /// <summary>True once the first tap has ended the hints.</summary>
    public bool Done => _done;

    /// <summary>True while the hints are up, waiting for the first tap.</summary>
    public bool Waiting => _waiting;

    /// <summary>The gameplay screen is shown: true when the hints should show.</summary>
    public bool Begin(bool firstUser)
    {
        _waiting = firstUser && !_done;
        return _waiting;
    }

    /// <summary>A garment option was tapped: true exactly once, for the tap that ends the hints.</summary>
    public bool OnOptionTap()
    {
        if (!_waiting) return false;
        _waiting = false;
        _done = true;
        return true;
    }
}
