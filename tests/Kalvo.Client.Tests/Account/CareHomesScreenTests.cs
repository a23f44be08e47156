/*
 * Drives the care homes screen by taps and typing, then checks what reached the loopback server
 * and what the screen shows. InitializeAsync logs in, opens the screen and waits until all is
 * quiet, so one request for the homes is already recorded when a test body begins, and the request
 * counts below include it. The server reads _homes at each request, so a test changes the list by
 * assigning that field and opening the screen again.
 */
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

/// <summary>The care homes screen against a loopback server that answers as the backend does: the homes, joins and leaves.</summary>
public sealed class CareHomesScreenTests : IAsyncLifetime
{
    private const string Card = "CareHomes/scrollView/Page/JoinCard";
    private const string List = "CareHomes/scrollView/Page/HomesCard/HomesList";
    /// <summary>
    /// Must equal the id of the first home in TwoHomes, because the leave test taps Home0 and
    /// expects this id in the body.
    /// </summary>
    private const string BeechId = "0f6c2b1e-8a4d-4c8e-9b7a-1d2e3f4a5b6c";

    /// <summary>
    /// The homes differ in role and in the confirmed flag, so one reply covers both status lines.
    /// Their order matters: the first is read as Home0, the second as Home1.
    /// </summary>
    private const string TwoHomes = """
        {"is_success":true,"message":"","code":200,"data":[
          {"id":"0f6c2b1e-8a4d-4c8e-9b7a-1d2e3f4a5b6c","name":"Beech House","role":"member","full_name":"Samantha Jane Carer","is_full_name_confirmed":false},
          {"id":"5a1d9c3e-2b7f-4e6a-8c0d-9e8f7a6b5c4d","name":"Oakleigh Care","role":"manager","full_name":"Samantha Jane Carer","is_full_name_confirmed":true}]}
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case and runs InitializeAsync before it, so no case
    /// sees another's requests.
    /// </summary>
    private FormHarness _h = null!;
    private string _homes = """{"is_success":true,"message":"","code":200,"data":[]}""";

    /// <summary>
    /// The result is a copy taken at the call, so ask again after each step that may send
    /// something.
    /// </summary>
    private IReadOnlyList<ReceivedRequest> Sent(string path) => [.. _h.Server.Requests.Where(r => r.Path == path)];

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();
        // Join and leave answer with success but leave _homes as it was, so the tests prove a
        // reload by counting requests, not rows. Paths not named here get 404.
        _h.Server.AnswerWith(request => request.Path switch
        {
            Constants.CARE_HOMES => (200, _homes),
            Constants.JOIN_HOME => (200, """{"is_success":true,"message":"You have joined Beech House. Your manager will confirm your full name.","code":200,"data":{"id":"x","name":"Beech House"}}"""),
            Constants.LEAVE_HOME => (200, """{"is_success":true,"message":"You have left the care home.","code":200,"data":{}}"""),
            _ => (404, ""),
        });
        _h.Pipeline.LogIn();
        // Set before the screen opens, since the join test looks for this name in the note on the
        // card.
        _h.Pipeline.Prefs.setUserName("Sam");
        _h.Pipeline.OnLoop(_h.Nav.StartCareHomesScreen);
        _h.AwaitQuiet();
    }

    public async Task DisposeAsync() => await _h.DisposeAsync();

    /// <summary>The form checks the code or link first, then the name; a pasted link goes as the link's token, anything else as a code.</summary>
    public static TheoryData<string, string, string?, string?, string?> Joins() => new()
    {
        { "", "Samantha Jane Carer", CareHomesScreen.EnterCodeMessage, null, null },
        { "   ", "", CareHomesScreen.EnterCodeMessage, null, null },
        { "K7MPD-3QX9T", " ", CareHomesScreen.EnterNameMessage, null, null },
        { "k7mpd 3qx9t", "Samantha Jane Carer", null, "k7mpd 3qx9t", "" },
        { "https://kalvo.oakleigh.example/join?token=Qm9vayBvZiBsaW5rcw", "Samantha Jane Carer", null, "", "https://kalvo.oakleigh.example/join?token=Qm9vayBvZiBsaW5rcw" },
        { "Qm9vayBvZiBsaW5rcyBhbmQgdG9rZW5zIGZvciBqb2lu", "Samantha Jane Carer", null, "", "Qm9vayBvZiBsaW5rcyBhbmQgdG9rZW5zIGZvciBqb2lu" },
    };

    /// <summary>
    /// A null refusal marks a join that must go out, and only those rows carry a code and token.
    /// Blank code with an empty name expects the code message, which fixes the order of the checks.
    /// "k7mpd 3qx9t" is expected with its case and space as typed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Joins))]
    public async Task A_join_is_checked_then_sent_as_a_code_or_as_a_link(string entered, string fullName, string? refusal, string? code, string? token)
    {
        Assert.Contains("Your display name, Sam, stays on the leaderboards", _h.App.Text(Card + "/NameNote"), StringComparison.Ordinal);
        _h.App.Tap(Card + "/JoinCodeField/JoinCode");
        _h.App.Type(entered);
        // Tab has to lead from the code to the full name, and Enter there submits; no button is
        // tapped.
        _h.App.Press(Key.Tab);
        _h.App.Type(fullName);
        _h.App.Press(Key.Enter);
        _h.AwaitQuiet();

        Assert.Equal(refusal, refusal is null ? null : _h.Error);
        if (refusal is not null)
        {
            Assert.Empty(Sent(Constants.JOIN_HOME));
            return;
        }

        var join = Assert.Single(Sent(Constants.JOIN_HOME));
        // The whole body is compared, so both code and token must be present, with the unused one
        // empty.
        Assert.Equal(await FormHarness.Encoded(("code", code!), ("token", token!), ("full_name", fullName)), join.BodyText);

        // The backend's words as good news, and the list asked for again.
        Assert.StartsWith("You have joined Beech House", _h.Error, StringComparison.Ordinal);
        // One request from InitializeAsync and one after the join make 2.
        Assert.Equal(2, Sent(Constants.CARE_HOMES).Count);
    }

    [Fact]
    public void The_list_shows_each_home_with_its_name_confirmed_or_waiting_and_a_leave_takes_a_second_tap()
    {
        Assert.True(_h.App.IsVisible("CareHomes/scrollView/Page/HomesCard/NoHomes"));
        // Assigned before the screen is opened again, because the answer is picked when the
        // request arrives.
        _homes = TwoHomes;
        _h.Pipeline.OnLoop(_h.Nav.StartCareHomesScreen);
        _h.AwaitQuiet();

        Assert.False(_h.App.IsVisible("CareHomes/scrollView/Page/HomesCard/NoHomes"));
        Assert.Equal(("Beech House", "Oakleigh Care"), (_h.App.Text(List + "/Home0/Name"), _h.App.Text(List + "/Home1/Name")));
        Assert.Equal("Waiting for your manager to confirm “Samantha Jane Carer”. Certificates carry it once confirmed.", _h.App.Text(List + "/Home0/Status"));
        Assert.Equal(CareHomesScreen.ManagerPrefix + "✓ Full name confirmed: Samantha Jane Carer", _h.App.Text(List + "/Home1/Status"));

        // The full name of the homes already joined is offered for the next one.
        Assert.Equal("Samantha Jane Carer", _h.App.Text(Card + "/FullNameField/FullName"));

        _h.App.Tap(List + "/Home0/Top/LeaveBtn");
        Assert.True(_h.App.IsVisible(List + "/Home0/Confirm"));
        Assert.StartsWith("Leave Beech House?", _h.App.Text(List + "/Home0/Confirm/Question"), StringComparison.Ordinal);
        _h.App.Tap(List + "/Home0/Confirm/Answers/StayBtn");
        Assert.False(_h.App.IsVisible(List + "/Home0/Confirm"));
        // Waiting first gives a request sent by mistake time to arrive before the check that there
        // is none.
        _h.AwaitQuiet();
        Assert.Empty(Sent(Constants.LEAVE_HOME));

        _h.App.Tap(List + "/Home0/Top/LeaveBtn");
        _h.App.Tap(List + "/Home0/Confirm/Answers/ConfirmLeaveBtn");
        _h.AwaitQuiet();
        Assert.Equal("home_id=" + BeechId, Assert.Single(Sent(Constants.LEAVE_HOME)).BodyText);
        Assert.Equal("You have left the care home.", _h.Error);
        // The first opening, the second opening and the reload after leaving make 3; the answer
        // "stay" adds none.
        Assert.Equal(3, Sent(Constants.CARE_HOMES).Count);
    }
}
