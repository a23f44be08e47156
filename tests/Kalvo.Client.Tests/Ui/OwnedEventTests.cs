/*
 * Checks which handlers an OwnedEvent runs as the views owning them are hidden, removed and added
 * back. Handlers are subscribed with a Screen behaviour as owner and write a name into one list,
 * so a single comparison shows both order and omissions.
 */
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class OwnedEventTests
{
    // A raiser that outlives its scenes, as the dispatcher does: a screen of a scene that was replaced must not wake.
    [Fact]
    public void Handlers_run_in_order_while_their_owners_are_in_the_tree_and_a_replaced_scenes_are_forgotten()
    {
        var app = TestApp.Bare();
        var raiser = app.Add(new View("Services"));
        var oldScene = app.Add(new View("Scene"));
        var newScene = app.Add(new View("Scene"));
        List<string> ran = [];
        OwnedEvent arrived = new();
        arrived.Subscribe(oldScene.AddBehaviour(new Screen()), () => ran.Add("old"));
        arrived.Subscribe(newScene.AddBehaviour(new Screen()), () => ran.Add("new"));
        var hidden = newScene.Add(new View("Hidden"));
        arrived.Subscribe(hidden.AddBehaviour(new Screen()), () => ran.Add("hidden"));
        hidden.SetActive(false);

        arrived.Raise(raiser);
        oldScene.RemoveFromParent();
        arrived.Raise(raiser);
        app.Add(oldScene);
        arrived.Raise(raiser);

        // The first raise runs the three in subscription order, including the one whose view is
        // merely inactive. "old" is missing from the second because its scene was removed, and
        // adding the scene back does not revive it for the third.
        Assert.Equal(["old", "new", "hidden", "new", "hidden", "new", "hidden"], ran);
    }

    private sealed class Screen : Behaviour;
}
