using Candeo.Tests.Accounts.Support;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo.Tests.Accounts;

/// <summary>The validity rule and the rewrites of a validated input, as authored by hand.</summary>
public sealed class RegexInputFieldTests : IDisposable
{
    readonly FormFixture _forms = new();

    public void Dispose() => _forms.Dispose();

    RegexInputField Plain(string regex, bool canNullOrEmpty = false)
    {
        var input = _forms.Input(InputRules.City);
        input.regex = regex;
        input.canNullOrEmpty = canNullOrEmpty;
        input.replaceType = ReplaceType.None;
        input.check = null;
        return input;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_empty_text_that_the_pattern_matches_is_valid_only_when_empty_is_allowed(bool canNullOrEmpty, bool valid)
    {
        var input = Plain("^[0-9]*$", canNullOrEmpty);
        Assert.Equal(valid, input.IsValidade());
    }

    [Fact]
    public void A_compared_input_must_hold_the_same_text_letter_for_letter()
    {
        var first = Plain("^.+$");
        var second = _forms.Input(InputRules.City, "Second");
        second.regex = "^.+$";
        second.validateType = ValidateType.Compare;
        second.compareRegex = first;

        FormFixture.Enter(first, "Recife");
        FormFixture.Enter(second, "recife");
        Assert.False(second.IsValidade());
        FormFixture.Enter(second, "Recife");
        Assert.True(second.IsValidade());
    }

    [Fact]
    public void Of_two_length_rewrites_for_the_same_length_only_the_later_applies()
    {
        var input = Plain("^.*$");
        input.replaceType = ReplaceType.Length;
        input.replaceTexts = [new ReplaceText(4, "^(..)(..)$", "$1.$2"), new ReplaceText(4, "^(..)(..)$", "$2$1"), new ReplaceText(5, ".", "x")];

        FormFixture.Enter(input, "abcd");

        Assert.Equal("cdab", input.Text);
    }
}
