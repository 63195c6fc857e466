namespace Quenby.Game;

/// <summary>
/// The log lines about an ad network's answers (its responses, its errors), each made once and
/// handed out again while the same answer comes back, so that an ad that reloads every half
/// minute logs without allocating. The last <c>keep</c> answers are held; the network hands out
/// the same few again and again.
/// </summary>
public sealed class AnswerLines(string prefix, int keep = 4)
{
    readonly List<(object? Answer, string Line)> _lines = new(keep);

    /// <summary>The prefix followed by <paramref name="answer"/>'s text (nothing for null).</summary>
    public string For(object? answer)
    {
        foreach (var (a, line) in _lines) if (ReferenceEquals(a, answer)) return line;
        string made = prefix + answer;
        if (_lines.Count == keep) _lines.RemoveAt(0);
        _lines.Add((answer, made));
        return made;
    }
}
