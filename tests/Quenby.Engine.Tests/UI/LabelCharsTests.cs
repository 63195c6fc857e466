/*
 * Checks a label whose text arrives as a span of characters: the first test compares its measured
 * width and text across changes, the second counts the bytes allocated while the text keeps
 * changing.
 */
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

/// <summary>Text written as characters into a label's own buffer: read back, measured and laid out as a string would be, with no string made.</summary>
public class LabelCharsTests
{
    [Fact]
    public void CharactersWrittenIntoTheLabelAreItsTextAndAChangeIsLaidOutAgain()
    {
        var metrics = ApproxFontMetrics.Instance;
        var label = new Label { WordWrap = false };
        label.SetText("$12");
        float narrow = label.PreferredSize(metrics).X;
        label.SetText("$12.35K");
        float wide = label.PreferredSize(metrics).X;
        Assert.True(wide > narrow);
        Assert.Equal("$12.35K", label.Text);
        // Going back through the string setter must give the first width again, so a size kept
        // from the longer text would fail here.
        label.Text = "$12";
        Assert.Equal(narrow, label.PreferredSize(metrics).X);
    }

    [Fact]
    public void ChangingTheCharactersAllocatesNothing()
    {
        var label = new Label();
        Span<char> chars = stackalloc char[8];
        // These writes of up to three digits run before the count starts, keeping one-time costs
        // out of it. The measured loop writes four digits, so going from three characters to four
        // must not allocate either.
        for (int i = 0; i < 200; i++) { i.TryFormat(chars, out int n); label.SetText(chars[..n]); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1000; i < 1100; i++) { i.TryFormat(chars, out int n); label.SetText(chars[..n]); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099", label.Text);
    }
}
