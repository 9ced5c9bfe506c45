/*
 * Pins down the script language that ScriptParser reads: how a line splits into words, how a word
 * becomes a target, which fields a command fills and how a bad line is reported. Split is tested
 * alone on single lines, while Parse is tested both for the commands it returns and for the
 * ScriptSyntaxException it throws. The tests share no state and start no game, so a failure here
 * points at the parser itself.
 */
namespace Caddie.Engine.Tests.Scripting;

public class ScriptParserTests
{
    /// <summary>
    /// Quotes keep inner spaces together, and within double quotes \" gives a quote while \n stays
    /// a backslash and an n. A # in the middle of a word is plain text, so a#b stays whole, and ''
    /// gives one empty word rather than none.
    /// </summary>
    [Theory]
    [InlineData("click Save", new[] { "click", "Save" })]
    [InlineData("  type   'two  words'  ", new[] { "type", "two  words" })]
    [InlineData("type \"say \\\"hi\\\" \\n\"", new[] { "type", "say \"hi\" \\n" })]
    [InlineData("type it\\'s", new[] { "type", "it's" })]
    [InlineData("click text:\"Tee off\"", new[] { "click", "text:Tee off" })]
    [InlineData("expect-text Score '45(+3)' # a comment", new[] { "expect-text", "Score", "45(+3)" })]
    [InlineData("type a#b", new[] { "type", "a#b" })]
    [InlineData("type ''", new[] { "type", "" })]
    [InlineData("# only a comment", new string[0])]
    public void Words_split_as_in_a_shell(string line, string[] words) => Assert.Equal(words, ScriptParser.Split(line));

    /// <summary>
    /// A slash makes a path instead of a name, and outer slashes are dropped: /MainCanvas/Save/
    /// becomes MainCanvas/Save. The text: prefix may stand before the quotes or inside them, since
    /// both split to the same word.
    /// </summary>
    [Theory]
    [InlineData("click Save", ScriptTargetKind.Name, "Save")]
    [InlineData("click Card/Buttons/Save", ScriptTargetKind.Path, "Card/Buttons/Save")]
    [InlineData("click /MainCanvas/Save/", ScriptTargetKind.Path, "MainCanvas/Save")]
    [InlineData("click text:\"Let's tee off\"", ScriptTargetKind.Text, "Let's tee off")]
    [InlineData("expect 'text:Zoë Ångström'", ScriptTargetKind.Text, "Zoë Ångström")]
    public void Targets_are_names_paths_or_captions(string line, ScriptTargetKind kind, string value)
    {
        var c = Assert.Single(ScriptParser.Parse(line));
        Assert.Equal(new ScriptTarget(kind, value), c.Target);
    }

    [Fact]
    public void Commands_carry_their_arguments_and_line_numbers()
    {
        var script = ScriptParser.Parse("""
            # a demo
            wait 0.5
            hold Plus 1.25

            drag Pager -300 20.5
            key ctrl+shift+a
            key +
            key right 1.5
            scene gallery
            screenshot shots/one.png
            expect-not Dialog
            dump
            look -80 12.5
            """);
        Assert.Equal([2, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13], script.Select(c => c.Line));
        Assert.Equal(0.5f, script[0].Seconds);
        Assert.Equal((1.25f, "Plus"), (script[1].Seconds, script[1].Target!.Value));
        Assert.Equal((-300f, 20.5f), (script[2].Dx, script[2].Dy));
        Assert.Equal((Key.A, true, true), (script[3].Key, script[3].Control, script[3].Shift));
        // A lone + is the key itself and not a separator. Without seconds Held is false, which
        // means a tap; the next command gives seconds and so has Held true.
        Assert.Equal((Key.Plus, false), (script[4].Key, script[4].Held));
        Assert.Equal((Key.Right, true, 1.5f), (script[5].Key, script[5].Held, script[5].Seconds));
        Assert.Equal("gallery", script[6].Text);
        Assert.Equal("shots/one.png", script[7].Text);
        Assert.Equal(ScriptCommandKind.ExpectNot, script[8].Kind);
        Assert.Equal(ScriptCommandKind.Dump, script[9].Kind);
        Assert.Equal((ScriptCommandKind.Look, -80f, 12.5f), (script[10].Kind, script[10].Dx, script[10].Dy));
    }

    /// <summary>
    /// A wrong number of words is answered with the command's usage, such as "wait SECONDS", and a
    /// bad value with what is wrong about it. The reason need only be part of the message, so the
    /// wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("jump Save", 1, "unknown command")]
    [InlineData("wait", 1, "wait SECONDS")]
    [InlineData("wait soon", 1, "not a number")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("click", 1, "click TARGET")]
    [InlineData("click a b", 1, "click TARGET")]
    [InlineData("click text:", 1, "empty target")]
    [InlineData("drag Pager 10", 1, "drag TARGET DX DY")]
    [InlineData("drag Pager ten 0", 1, "not a number")]
    [InlineData("type two words", 1, "type TEXT")]
    [InlineData("key Hyper+A", 1, "unknown modifier")]
    [InlineData("key F13", 1, "unknown key")]
    [InlineData("key None", 1, "unknown key")]
    [InlineData("key left -2", 1, "negative")]
    [InlineData("key left 1 2", 1, "key NAME")]
    [InlineData("click 'Save", 1, "unterminated single quote")]
    [InlineData("wait 1\nclick \"Save", 2, "unterminated double quote")]
    [InlineData("dump now", 1, "dump")]
    [InlineData("look 10", 1, "look YAW PITCH")]
    [InlineData("type end\\", 1, "backslash")]
    public void Malformed_lines_are_named_with_the_reason(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
    }
}
