/*
 * Holds the README to fixed commands, folder names and the options in CommandLine.Usage. The text
 * is read once, and Section cuts out the chapter whose table rows a test then checks, so renaming
 * a heading or adding an option means editing the README too.
 */
using System.Text.RegularExpressions;

namespace Quenby.Desktop.Tests;

/// <summary>The README a player opens first: how to start, then how to play, and the options as the game has them.</summary>
public class ReadmeTests
{
    static readonly string Readme = File.ReadAllText(Path.Combine(AppRunner.RepoRoot(), "README.md"));

    static string Section(string heading)
    {
        // The lazy body ends before the next line starting with "## " or at the end of the text,
        // so "### " subheadings stay inside it. The heading must be followed directly by a line
        // feed.
        var m = Regex.Match(Readme, $@"^## {Regex.Escape(heading)}\n(.*?)(?=^## |\z)", RegexOptions.Singleline | RegexOptions.Multiline);
        Assert.True(m.Success, $"README has no '## {heading}' section");
        return m.Groups[1].Value;
    }

    [Fact]
    public void It_opens_with_the_two_commands_and_then_the_play_section()
    {
        // The cut falls on the line feed before the first "## ", which is why the last assertion
        // skips one character to land on the heading.
        var top = Readme[..Readme.IndexOf("\n## ", StringComparison.Ordinal)];
        Assert.Equal(["dotnet run --project src/Quenby", "dotnet test Quenby.sln"],
            top.Split('\n').Where(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l.Trim()));
        Assert.StartsWith("## Play\n", Readme[(top.Length + 1)..]);
    }

    [Theory]
    [InlineData("Linux", "`~/.local/share/quenby`", "`~/Pictures/Quenby`")]
    [InlineData("Windows", "`%APPDATA%\\Quenby`", "Pictures folder")]
    [InlineData("macOS", "`~/Library/Application Support/Quenby`", "`~/Pictures/Quenby`")]
    public void The_play_section_says_where_each_system_keeps_saves_and_photos(string system, string saves, string photos)
    {
        var row = Section("Play").Split('\n').SingleOrDefault(l => l.StartsWith($"| {system} |", StringComparison.Ordinal));
        Assert.True(row != null, $"no row for {system} in the table of saves and photos");
        // The row starts with a bar, so cells[0] is empty, cells[1] is the system, cells[2] the
        // saves and cells[3] the photos.
        var cells = row.Split('|', StringSplitOptions.TrimEntries);
        Assert.Contains(saves, cells[2]);
        Assert.Contains(photos, cells[3]);
    }

    [Fact]
    public void The_command_line_table_has_a_row_for_every_option_of_the_game()
    {
        var options = Regex.Matches(CommandLine.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        var rows = Regex.Matches(Section("Command line"), @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Equal(options.Order(), rows.Order());
    }
}
