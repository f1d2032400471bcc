/*
 * Tests the reading of scripts, from one line of text to its command record and from a file on
 * disk to a refusal with a reason. Parse and Keys fix the file name and the known keys, so whole
 * messages can be predicted. Errors in a line carry the file name, line number, reason and text;
 * errors about the file as a whole carry its path and no line.
 */
using Curbside.Desktop.Automation;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Automation;

public class ScriptTests
{
    /// <summary>
    /// Return is not accepted here, yet a test below expects it as the suggestion for Retrun, so
    /// suggestions do not come from this check.
    /// </summary>
    private static bool Keys(string key) => key is "Space" or "LeftArrow" or "A";

    private static Script Parse(string text) => Script.Parse(text, "test.txt", Keys);

    /// <summary>
    /// Seconds become frames at 30 a second: 0.5 gives 15, and 0.01 would be 0.3 of a frame but
    /// counts as 1, while 0 stays 0. The recorded text loses its outer spaces and keeps the inner
    /// ones, as the padded click line shows.
    /// </summary>
    public static TheoryData<string, ScriptCommand> GoodLines => new()
    {
        { "wait 1", new WaitCommand(1, "wait 1", 30) },
        { "wait 0.5", new WaitCommand(1, "wait 0.5", 15) },
        { "wait 0.01", new WaitCommand(1, "wait 0.01", 1) },
        { "wait 0", new WaitCommand(1, "wait 0", 0) },
        { "wait 2.5e0", new WaitCommand(1, "wait 2.5e0", 75) },
        { "click Canvas/Panel/Start Button", new ClickCommand(1, "click Canvas/Panel/Start Button", "Canvas/Panel/Start Button") },
        { "  click   Play  ", new ClickCommand(1, "click   Play", "Play") },
        { "key down Space", new KeyCommand(1, "key down Space", "Space", true) },
        { "key up LeftArrow", new KeyCommand(1, "key up LeftArrow", "LeftArrow", false) },
        { "screenshot shots/first view.png", new ScreenshotCommand(1, "screenshot shots/first view.png", "shots/first view.png") },
        { "screenshot A.PNG", new ScreenshotCommand(1, "screenshot A.PNG", "A.PNG") },
        { "dump out/state.json", new DumpCommand(1, "dump out/state.json", "out/state.json") },
        { "quit", new QuitCommand(1, "quit") },
        { "pointer down 400 225.5", new PointerCommand(1, "pointer down 400 225.5", PointerAction.Down, new System.Numerics.Vector2(400f, 225.5f)) },
        { "pointer move 10 20", new PointerCommand(1, "pointer move 10 20", PointerAction.Move, new System.Numerics.Vector2(10f, 20f)) },
        { "pointer up", new PointerCommand(1, "pointer up", PointerAction.Up, default) },
        { "wheel -2", new WheelCommand(1, "wheel -2", -2f) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Each_command_reads_into_its_record(string line, ScriptCommand expected)
    {
        Script script = Parse(line);
        // The records compare by value, so line number, text and arguments all have to agree.
        Assert.Equal(expected, Assert.Single(script.Commands));
    }

    /// <summary>
    /// Each reason is a fragment of the message. Among the edge cases are NaN, which parses as a
    /// float but is refused, the comma in 1,5, a bare .png with no name before it, and a zero
    /// character inside a path.
    /// </summary>
    [Theory]
    [InlineData("wait", "wait needs a number")]
    [InlineData("wait soon", "wait needs a number")]
    [InlineData("wait -1", "wait needs a number")]
    [InlineData("wait NaN", "wait needs a number")]
    [InlineData("wait 1,5", "wait needs a number")]
    [InlineData("wait 99999", "wait is limited")]
    [InlineData("click", "click needs the name")]
    [InlineData("key Space", "key needs down or up")]
    [InlineData("key down", "key needs down or up")]
    [InlineData("key press Space", "key needs down or up")]
    [InlineData("key down Left Arrow", "key needs down or up")]
    [InlineData("key down Banana", "unknown key 'Banana'")]
    [InlineData("screenshot shot.jpg", "ending in .png")]
    [InlineData("screenshot", "ending in .png")]
    [InlineData("screenshot .png", "ending in .png")]
    [InlineData("dump", "dump needs a file name")]
    [InlineData("dump out/a\0b.json", "cannot be a file name")]
    [InlineData("screenshot shots/a\0b.png", "cannot be a file name")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("pointer down 3", "pointer needs down X Y")]
    [InlineData("pointer up 3 4", "pointer needs down X Y")]
    [InlineData("pointer press 3 4", "pointer needs down X Y")]
    [InlineData("pointer move NaN 4", "pointer needs down X Y")]
    [InlineData("wheel", "wheel needs a number of notches")]
    [InlineData("wheel 1000", "wheel needs a number of notches")]
    [InlineData("wiat 1", "unknown command 'wiat' (did you mean wait?)")]
    [InlineData("key down Retrun", "unknown key 'Retrun' (did you mean Return?)")]
    [InlineData("jump 3", "unknown command 'jump'")]
    public void A_bad_line_is_refused_with_its_number_and_text(string line, string reason)
    {
        // The comment and the blank line count as lines, which puts the bad one at number 4.
        string text = "# a comment\n\nwait 1\n" + line + "\nquit\n";
        ScriptException e = Assert.Throws<ScriptException>(() => Parse(text));
        Assert.StartsWith("test.txt:4: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // These lines are short enough to be quoted whole at the end of the message.
        Assert.EndsWith(line.Trim(), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Command_words_read_in_any_letter_case()
    {
        // Only the command words and down or up vary in case here; the key is written exactly as
        // the check expects it.
        Script script = Script.Parse("Wait 1\nKEY Down Space\nQuit", "test.txt", k => k == "Space");
        Assert.Equal(30, Assert.IsType<WaitCommand>(script.Commands[0]).Frames);
        Assert.True(Assert.IsType<KeyCommand>(script.Commands[1]).Down);
        Assert.IsType<QuitCommand>(script.Commands[2]);
    }

    [Fact]
    public void Blank_lines_comments_and_windows_line_ends_are_skipped_and_lines_keep_their_numbers()
    {
        Script script = Parse("# start\r\n\r\n   \r\nwait 1\r\n  # indented comment\r\nclick Button\r\nquit");
        Assert.Equal(new[] { 4, 6, 7 }, script.Commands.Select(c => c.Line));
        // A carriage return left at the end of the line would show up in this name.
        Assert.Equal("Button", ((ClickCommand)script.Commands[1]).Target);
    }

    [Fact]
    public void A_missing_script_file_is_a_clear_error()
    {
        // Name hands out a path without creating anything there, so the load has no file to open.
        string path = TempFolders.Name("curbside-no-such-script-") + ".txt";
        ScriptException e = Assert.Throws<ScriptException>(() => Script.Load(path, Keys));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains("cannot read the script", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These paths could do harm if simply read: a device supplies bytes without end, and a FIFO
    /// with no writer blocks. The huge file is 5 * 1024 * 1024 * 1024 bytes against a limit of 1024
    /// * 1024.
    /// </summary>
    [Theory]
    [InlineData("/dev/urandom", "it is a character device, not a regular file")]
    [InlineData("link to /dev/zero", "it is a character device, not a regular file")]
    [InlineData("fifo", "it is a FIFO (named pipe), not a regular file")]
    [InlineData("huge", "it is 5,368,709,120 bytes, more than the 1,048,576 such a file can hold")]
    [InlineData("directory", "it is a folder, not a regular file")]
    public void A_script_is_read_only_from_a_regular_file_up_to_its_size(string kind, string reason)
    {
        string folder = TempFolders.Create("curbside-script-");
        try
        {
            string path = kind;
            // A kind that begins with a slash is itself the path to load. The others, the link to
            // /dev/zero among them, are made inside the temporary folder.
            if (!kind.StartsWith('/'))
            {
                path = Path.Combine(folder, "script.txt");
                Curbside.Engine.Tests.TestFiles.Make(kind, path);
            }

            ScriptException e = Assert.Throws<ScriptException>(() => Script.Load(path, Keys));
            // No line has been read at this point, so the error belongs to the file and not to a
            // place in it.
            Assert.False(e.HasLine);
            Assert.Equal($"cannot read the script: {path}: {reason}", e.Message);
        }
        finally
        {
            // The class has no Dispose, so the folder is removed here even when an assertion
            // fails.
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void A_long_bad_line_is_named_by_its_start_only()
    {
        // The unknown word and the whole line are both quoted in the message, which uncut would
        // come to about a million characters.
        string line = "jump" + new string('x', 500_000);
        ScriptException e = Assert.Throws<ScriptException>(() => Parse("wait 1\n" + line));
        Assert.StartsWith("test.txt:2: unknown command 'jumpxxx", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Length < 600, $"the message is {e.Message.Length} characters long");
    }
}
