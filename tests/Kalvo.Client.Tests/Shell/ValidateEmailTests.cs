using Kalvo.Client.Shell;

namespace Kalvo.Client.Tests.Shell;

public class ValidateEmailTests
{
    [Theory]
    [InlineData("ana@example.org")]
    [InlineData("a@example.org")]
    [InlineData("ab@ex.co")]
    [InlineData("first.last@example.org")]
    [InlineData("a.b.c@sub.example.com")]
    [InlineData("care-worker_7@my-home.example.info")]
    [InlineData("USER@EXAMPLE.ORG")]
    [InlineData("ana@example.co.uk")]
    [InlineData("ana@exa_mple.com")]
    [InlineData("zoë@example.org")]
    [InlineData("łukasz.nowak@example.pl")]
    [InlineData("оля@example.ru")]
    // What the server's sign-up accepts, which the old pattern refused: a care worker with one of these could not sign up.
    [InlineData("ann.care+1@example.org")]
    [InlineData("jo@carehome.cymru")]
    [InlineData("jo@4seasons.co.uk")]
    [InlineData("o'brien@example.org")]
    [InlineData("ana@e.com")]
    [InlineData("ana@mail.e.com")]
    [InlineData("ana@example.email")]
    [InlineData("ana@example.museum")]
    [InlineData("ana@example.com1")]
    [InlineData("ana@example.12")]
    [InlineData("ana@éxample.com")]
    [InlineData("ana@example.cöm")]
    [InlineData("ана@пример.рф")]
    [InlineData("ana+tag@example.org")]
    [InlineData("a!#$%&*/=?^`{|}~@example.org")]
    [InlineData("ana@-example.org")]
    [InlineData("jo@sub-domain.example-care.org.uk")]
    [InlineData("a@b.cd")]
    [InlineData("😀@example.org")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa@example.org")]
    public void Accepts(string email) => Assert.True(LoadPanal.validateEmail(email));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ana@example.org")]
    [InlineData("ana@example.org ")]
    [InlineData("ana@example.org\n")]
    [InlineData("ana@example.org\r\n")]
    [InlineData("\nana@example.org")]
    [InlineData("ana @example.org")]
    [InlineData("ana@exam ple.org")]
    [InlineData("ana@example.c")]
    [InlineData("ana@256.1.1.1")]
    [InlineData("ana@1.2.3")]
    [InlineData("ana@1.2.3.4.5")]
    [InlineData("ana@1000.2.3.4")]
    [InlineData("ana")]
    [InlineData("@example.org")]
    [InlineData("ana@")]
    [InlineData("ana@@example.org")]
    [InlineData("an..a@example.org")]
    [InlineData("ana.@example.org")]
    [InlineData(".ana@example.org")]
    [InlineData("ana@example.org.")]
    // What the server refuses, so the form says "Invalid Email" instead of sending it.
    [InlineData("ana@192.168.0.1")]
    [InlineData("ana@1.2.3.4")]
    [InlineData("a@b.c")]
    [InlineData("ana@localhost")]
    [InlineData("\"ana\"@example.org")]
    [InlineData("a@[1.2.3.4]")]
    [InlineData("a<b@example.org")]
    [InlineData("a,b@example.org")]
    [InlineData("a;b@example.org")]
    [InlineData("a:b@example.org")]
    [InlineData("a\\b@example.org")]
    [InlineData("a(b)@example.org")]
    [InlineData("ana@exa[mple.org")]
    [InlineData("a\u00a0b@example.org")]
    [InlineData("a\u0001b@example.org")]
    [InlineData("a\u007fb@example.org")]
    [InlineData("ana@example.org\u0085")]
    [InlineData("ana@xn--exmple-cua.com")]
    [InlineData("ana@sub.xn--exmple-cua.com")]
    [InlineData("a@b..cd")]
    [InlineData("a@.b.cd")]
    [InlineData("ana@exam ple.org\t")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa@example.org")]
    public void Rejects(string? email) => Assert.False(LoadPanal.validateEmail(email));

    [Fact]
    public void A_broken_surrogate_is_refused_and_a_whole_pair_is_a_letter_like_any_other()
    {
        // Kept out of the tables: attribute texts cannot carry half a pair.
        Assert.False(LoadPanal.validateEmail("a\ud800@example.org"));
        Assert.False(LoadPanal.validateEmail("ana@example.org\udc00"));
        Assert.True(LoadPanal.validateEmail("a\ud83d\ude00@example.org"));
    }

    [Fact]
    public void The_whole_address_is_at_most_254_characters()
    {
        var domain = string.Join('.', Enumerable.Repeat(new string('d', 61), 3)) + ".org";
        string local = new('l', 64);

        Assert.Equal(254, (local + "@" + domain).Length);
        Assert.True(LoadPanal.validateEmail(local + "@" + domain));
        Assert.False(LoadPanal.validateEmail(local + "@d" + domain));
    }

    [Fact]
    public void A_long_hostile_address_is_answered_at_once()
    {
        // Inputs shaped to make a backtracking matcher try every split of every label.
        var hostile = "a@" + string.Concat(Enumerable.Repeat("aaaaaaaaaa", 5000)) + "!";
        var dotted = string.Concat(Enumerable.Repeat("a.", 20000)) + "@";

        Assert.False(LoadPanal.validateEmail(hostile));
        Assert.False(LoadPanal.validateEmail(dotted));
    }
}
