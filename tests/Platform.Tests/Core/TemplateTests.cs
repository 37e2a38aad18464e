/*
 * Checks that GameObject.Instantiate makes an independent, living copy of a template. Templates
 * are created with a null scene, so their components exist and can be configured but don't wake,
 * while the copy does. The nested behaviours provide fields with and without SerializeField, a
 * reference to another component and a required component, and the tests compare these between
 * template and copy.
 */
using System.Numerics;
using Platform.Components;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class TemplateTests : EngineFixture
{
    [Fact]
    public void A_copy_has_its_own_components_with_designer_fields_and_references_into_the_copy()
    {
        var template = new GameObject("Truck", null);
        var wheel = new GameObject("Wheel", null);
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 2, 0);
        var truck = template.AddComponent<Truck>();
        var spinner = wheel.AddComponent<Spinner>();
        truck.Configure(speed: 3.5f, wheel: spinner, names: ["a", "b"]);
        truck.RuntimeCounter = 7;

        // Copying by component copies the whole object with its children and returns the
        // counterpart of the component passed in.
        var copy = GameObject.Instantiate(truck, new Vector3(10, 20, 0), 90f);

        Assert.NotSame(truck, copy);
        Assert.Equal("Truck(Clone)", copy.GameObject.Name);
        Assert.Equal(3.5f, copy.Speed);
        // The template's field pointed at its own wheel; in the copy it must point at the copied
        // wheel.
        Assert.Same(copy.GetComponentInChildren<Spinner>(), copy.Wheel);
        Assert.NotSame(spinner, copy.Wheel);
        Assert.Equal(["a", "b"], copy.Names);
        Assert.NotSame(truck.Names, copy.Names);
        // The template holds 7, but the property isn't serialized, so the copy starts from the
        // default.
        Assert.Equal(0, copy.RuntimeCounter);
        Assert.True(copy.AwokeWithWheel);
        Assert.Equal(new Vector3(10, 20, 0), copy.Transform.Position);
        // A turn of 90 degrees takes the wheel's local (1, 2) to (-2, 1), and adding (10, 20)
        // gives (8, 21). X is compared to four decimals because the rotation rounds.
        Assert.Equal(new Vector3(10 - 2, 20 + 1, 0).X, copy.Wheel!.Transform.Position.X, 4);

        // The template itself never lives.
        Assert.False(truck.AwokeWithWheel);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_values_and_inactive_children()
    {
        var parent = new GameObject("Holder");
        parent.Transform.Position = new Vector3(5, 5, 0);
        var template = new GameObject("Cleaner", null);
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hidden = new GameObject("Hidden", null);
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);

        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The local offset (1, 0, 0) is kept and applied to the holder at (5, 5, 0), which gives
        // (6, 5, 0).
        Assert.Equal(new Vector3(6, 5, 0), copy.Transform.Position);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Required_components_are_added_once()
    {
        var template = new GameObject("Panel", null);
        template.AddComponent<NeedsSpinner>();
        Assert.Single(template.Components, c => c is Spinner);

        var copy = GameObject.Instantiate(template);
        Assert.Single(copy.Components, c => c is Spinner);
        // NeedsSpinner and the copied Spinner make two; a third would mean that the requirement
        // was met again although the template already had one.
        Assert.Equal(2, copy.Components.Count);
    }

    private sealed class Spinner : Behaviour
    {
    }

    [RequireComponent(typeof(Spinner))]
    private sealed class NeedsSpinner : Behaviour
    {
    }

    private sealed class Truck : Behaviour
    {
        [SerializeField]
        private float _speed;

        [SerializeField]
        private Spinner? _wheel;

        [SerializeField]
        private List<string> _names = new();

        public float Speed => _speed;

        public Spinner? Wheel => _wheel;

        public List<string> Names => _names;

        /// <summary>
        /// Carries no SerializeField, so it stands for state that must not reach a copy.
        /// </summary>
        public int RuntimeCounter { get; set; }

        public bool AwokeWithWheel { get; private set; }

        public void Configure(float speed, Spinner wheel, List<string> names)
        {
            _speed = speed;
            _wheel = wheel;
            _names = names;
        }

        /// <summary>
        /// True only if the wheel reference was already set and its object already hung under this
        /// one when Awake ran, so it proves that fields and hierarchy are restored before waking.
        /// </summary>
        protected override void Awake() => AwokeWithWheel = _wheel is not null && ReferenceEquals(_wheel.GameObject.Transform.Parent, Transform);
    }
}
