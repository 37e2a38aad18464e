/*
 * Checks how UiEvent runs its two kinds of subscribers: persistent calls, which name a method on a
 * target as a string, and listeners added from code. The tests invoke events directly or tap a
 * button, then look at the order of calls, the log, or what a copied button kept. CloseTarget
 * serves as the bound object and writes its calls to a list the test supplies.
 */
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class UiEventTests : UiFixture
{
    [Fact]
    public void Designer_bindings_call_the_named_method_before_code_listeners()
    {
        var order = new List<string>();
        var target = new GameObject("manager").AddComponent<CloseTarget>();
        target.Calls = order;
        var button = MakeButton("back", MakeCanvas(), new Vector2(50f, 50f), new Vector2(40f, 40f));
        // Added before the persistent call on purpose: the expected order then proves that the
        // kind of subscriber decides, not the order of registration.
        button.OnClick.AddListener(() => order.Add("listener"));
        button.OnClick.AddPersistentCall(new PersistentCall(target, "CloseChest"));

        Pointer.Tap(new Vector2(50f, 50f));

        Assert.Equal(["CloseChest", "listener"], order);
    }

    [Fact]
    public void A_binding_to_a_missing_method_is_logged_once_and_skipped()
    {
        var target = new GameObject("manager").AddComponent<CloseTarget>();
        var onClick = new UiEvent();
        onClick.AddPersistentCall(new PersistentCall(target, "Nope"));

        onClick.Invoke();
        // The second run must skip the bad binding silently, leaving one error in the log.
        onClick.Invoke();

        Assert.Equal(1, Logs.Count(LogLevel.Error));
        Assert.True(Logs.Contains(LogLevel.Error, "Nope"));
    }

    [Fact]
    public void A_copied_button_keeps_the_designer_bindings_and_not_the_code_listeners()
    {
        var calls = new List<string>();
        var canvas = MakeCanvas();
        var template = MakeButton("template", canvas, new Vector2(50f, 50f), new Vector2(40f, 40f));
        var target = template.GameObject.AddComponent<CloseTarget>();
        target.Calls = calls;
        template.OnClick.AddPersistentCall(new PersistentCall(target, "CloseChest"));
        template.OnClick.AddListener(() => calls.Add("template listener"));

        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        // The copy reports to the same list. A binding still aimed at the template would add the
        // same text, so only the check on Target below tells the two apart.
        copy.GetComponent<CloseTarget>()!.Calls = calls;
        copy.OnClick.Invoke();

        Assert.Equal(["CloseChest"], calls);
        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Same(copy.GetComponent<CloseTarget>(), copy.OnClick.PersistentCalls[0].Target);
    }

    [Fact]
    public void A_listener_added_while_the_event_runs_waits_for_the_next_time()
    {
        var onClick = new UiEvent();
        var calls = 0;
        onClick.AddListener(() => onClick.AddListener(() => calls++));

        onClick.Invoke();
        Assert.Equal(0, calls);
        // This run calls the listener added by the first one and adds another, which has to wait
        // in turn; otherwise the count would be 2.
        onClick.Invoke();
        Assert.Equal(1, calls);
    }

    public sealed class CloseTarget : Behaviour
    {
        public List<string>? Calls { get; set; }

        /// <summary>
        /// Bound by its name as a string, so renaming it breaks the tests without a compile error.
        /// Does nothing until Calls is set.
        /// </summary>
        public void CloseChest() => Calls?.Add("CloseChest");
    }
}
