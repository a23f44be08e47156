using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Backend;

public sealed class SingeltonBaseTests
{
    [Fact]
    public void With_none_in_the_tree_one_is_made_on_a_holder_of_its_own_and_kept()
    {
        var app = TestApp.Bare();

        var first = OnePerApp.InstanceIn(app.Root);

        Assert.Same(first, OnePerApp.InstanceIn(app.Find("OnePerApp")));
        Assert.Equal("OnePerApp", first.View.Name);
        Assert.Same(app.Root, first.View.Parent);
    }

    [Fact]
    public void One_already_in_the_tree_is_found_and_a_later_one_is_never_reached()
    {
        var app = TestApp.Bare();
        var holder = app.Add(new View("Services"));
        var existing = holder.AddBehaviour(new OnePerApp());
        app.Step();

        var late = app.Add(new View("Late"));
        late.AddBehaviour(new OnePerApp());
        app.Step();

        Assert.Same(existing, OnePerApp.InstanceIn(late));
        Assert.False(app.Exists("OnePerApp"));
    }

    [Fact]
    public void Each_app_has_its_own_and_Instance_finds_the_one_of_the_loop_it_runs_on()
    {
        var one = TestApp.Bare();
        var two = TestApp.Bare();
        OnePerApp? seenByOne = null;
        OnePerApp? seenByTwo = null;
        OnePerApp? seenAfterAwait = null;
        var owner = two.Add(new View("Screen"));
        var probe = owner.AddBehaviour(new Probe());
        two.Step();

        one.Loop.Run(() =>
        {
            seenByOne = OnePerApp.Instance;
            return Task.CompletedTask;
        });
        two.Loop.Run(() =>
        {
            seenByTwo = OnePerApp.Instance;
            return Task.CompletedTask;
        });
        probe.RunOwned(async _ =>
        {
            await Task.Yield();
            seenAfterAwait = OnePerApp.Instance;
        });
        one.Step(2);
        two.Step(2);

        Assert.Same(OnePerApp.InstanceIn(one.Root), seenByOne);
        Assert.Same(OnePerApp.InstanceIn(two.Root), seenByTwo);
        Assert.Same(seenByTwo, seenAfterAwait);
        Assert.NotSame(seenByOne, seenByTwo);
    }

    [Fact]
    public void Instance_during_a_frame_finds_the_app_whatever_async_context_the_caller_set()
    {
        var app = TestApp.Bare();
        OnePerApp? seen = null;
        app.Loop.Run(() =>
        {
            SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
            seen = OnePerApp.Instance;
            return Task.CompletedTask;
        });

        app.Step();

        Assert.Same(OnePerApp.InstanceIn(app.Root), seen);
    }

    [Fact]
    public void Instance_off_every_loop_is_a_clear_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => OnePerApp.Instance);
        Assert.Contains("InstanceIn", error.Message);
    }

    private sealed class Probe : Behaviour;
}
