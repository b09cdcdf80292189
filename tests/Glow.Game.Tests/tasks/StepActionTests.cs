/*
 * Checks how StepAction splits a comma list into fields, takes the kind from the first one and
 * converts the others when asked.
 */
using System.Globalization;

namespace Glow.Game.Tests.Tasks;

public sealed class StepActionTests
{
    [Theory]
    [InlineData("", StepAction.None, 0)]
    [InlineData("1,1.3,0,-250", 1, 4)]
    [InlineData("4,tool/cap,,", 4, 4)]
    [InlineData("x,1", StepAction.Unknown, 2)]
    [InlineData(" 9 ,flash", 9, 2)]
    public void Parse_CommaList_KeepsEmptyEntriesAndReadsTheKind(string text, int kind, int fields)
    {
        var action = StepAction.Parse(text);

        Assert.Equal(kind, action.Kind);
        Assert.Equal(fields, action.Fields.Length);
        // Reading beyond the end gives an empty string and does not throw; with four fields this
        // asks for index 7.
        Assert.Equal("", action.Field(fields + 3));
    }

    [Fact]
    public void Parse_NumbersAndBooleans_IgnoreTheMachineCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses the comma as decimal separator and the point for grouping, so a
        // culture-bound parse would not read "1.5" as 1.5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var action = StepAction.Parse("1,1.5,-0.25,tRUE,false,yes");

            Assert.Equal(1.5f, action.Float(1));
            Assert.Equal(-0.25f, action.Float(2));
            Assert.True(action.Bool(3));
            Assert.False(action.Bool(4));
            Assert.False(action.Bool(5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Parse_StartKind3_KeepsItsBarListWhole()
    {
        var action = StepAction.Parse("3,hair:False|Image131:True");

        // Rest holds everything after the kind, with colons and bars untouched.
        Assert.Equal(["hair:False", "Image131:True"], StepText.Bar(action.Rest));
        Assert.Equal(["", "a", ""], StepText.Bar("|a|"));
    }
}
