/*
 * Supplies the types that the content tests name in their JSON: assets, behaviours, a plain
 * component and small value types. The private fields marked SerializeField take values from a
 * file, and the read-only properties beside them let a test compare what arrived. Many fields
 * start at a value other than zero, so a test can tell an untouched field from one that was
 * loaded. The Awake methods record what was true when they ran, which lets the scene tests check
 * the order of building and waking.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Components;
using Platform.Content;
using Platform.Maths;
using Platform.Scenes;

namespace Platform.Tests.Content;

// The designer fields below are set by the content loader through reflection, never by code.
#pragma warning disable CS0649

internal enum Grade
{
    Low = 0,
    Mid = 1,
    High = 2,
}

[Serializable]
internal struct Limits
{
    public float Min;
    public float Max;
}

[Serializable]
internal sealed class Entry
{
    /// <summary>
    /// The test round-trips "x" through this private field, so nested plain classes need their
    /// private marked fields handled as well as the public Count.
    /// </summary>
    [SerializeField]
    private string _label = "none";

    public int Count = 5;

    public string Label => _label;
}

/// <summary>A test picture resource addressed by key.</summary>
internal sealed class Picture(string key)
{
    public string Key { get; } = key;
}

/// <summary>Carries one private designer field in a base class, to prove base fields are set.</summary>
internal abstract class BaseAsset : DataAsset
{
    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base, so this field
    /// is reached only by looking at BaseAsset itself. The writer test loads 3 here through a
    /// PriceAsset.
    /// </summary>
    [SerializeField]
    private int _baseValue;

    public int BaseValue => _baseValue;
}

/// <summary>
/// Holds one field for each kind of value the tests convert: numbers, text, enum, lists, nested
/// data, colour, vectors, asset and prefab references, and a keyed resource.
/// </summary>
internal sealed class PriceAsset : BaseAsset
{
    [SerializeField]
    private double _price;

    /// <summary>
    /// Starts at 1, not 0. The writer test leaves it out of its file and expects no "_level" key
    /// after saving, so "default" there means this initial value and not the zero of the type.
    /// </summary>
    [SerializeField]
    private int _level = 1;

    [SerializeField]
    private float _speed;

    [SerializeField]
    private bool _enabled;

    [SerializeField]
    private string? _title;

    [SerializeField]
    private Grade _grade;

    [SerializeField]
    private List<int> _steps = [];

    /// <summary>
    /// May point at the asset itself: the writer test gives it the asset's own guid and expects the
    /// same instance back.
    /// </summary>
    [SerializeField]
    private PriceAsset? _next;

    [SerializeField]
    private List<PriceAsset> _others = [];

    [SerializeField]
    private Limits _range = new() { Min = 1, Max = 2 };

    [SerializeField]
    private Entry[] _entries = [];

    [SerializeField]
    private Color _tint = Color.White;

    [SerializeField]
    private Vector2 _offset;

    [SerializeField]
    private Vector3 _point;

    [SerializeField]
    private GameObject? _template;

    /// <summary>
    /// Typed as a component although the file names a prefab; the tests expect the Mover on that
    /// prefab's root object.
    /// </summary>
    [SerializeField]
    private Mover? _moverTemplate;

    [SerializeField]
    private Picture? _icon;

    public int Hidden;

    private int _notDesignerData = 7;

    public double Price => _price;

    public int Level => _level;

    public float Speed => _speed;

    public bool IsEnabled => _enabled;

    public string? Title => _title;

    public Grade Grade => _grade;

    public List<int> Steps => _steps;

    public PriceAsset? Next => _next;

    public List<PriceAsset> Others => _others;

    public Limits Limits => _range;

    public Entry[] Entries => _entries;

    public Color Tint => _tint;

    public Vector2 Offset => _offset;

    public Vector3 Point => _point;

    public GameObject? Template => _template;

    public Mover? MoverTemplate => _moverTemplate;

    public Picture? Icon => _icon;

    public int NotDesignerData => _notDesignerData;

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later changes to that list show up in Others.
    /// </summary>
    public void SetOthers(List<PriceAsset> others) => _others = others;

    public void SetSpeed(float speed) => _speed = speed;
}

/// <summary>An asset that keeps its identifier, as the game's identified assets do.</summary>
internal sealed class IdentifiedAsset : DataAsset, IAssetIdentity
{
    public string? Guid { get; private set; }

    public int Assignments { get; private set; }

    /// <summary>
    /// Each call replaces the identifier and raises the count, so assigning twice leaves
    /// Assignments at 2 even when the guid is the same.
    /// </summary>
    public void AssignGuid(string guid)
    {
        Guid = guid;
        Assignments++;
    }
}

internal sealed class Mover : Behaviour
{
    /// <summary>
    /// The default of 1 differs from the speeds 2, 3, 7 and 9 used in the test files, so a value
    /// that was not applied is noticed.
    /// </summary>
    [SerializeField]
    private float _speed = 1f;

    public float Speed => _speed;

    public bool Awoke { get; private set; }

    protected override void Awake() => Awoke = true;
}

/// <summary>A base behaviour whose private designer field a subclass does not see.</summary>
internal abstract class PlaceBase : Behaviour
{
    /// <summary>
    /// Bin inherits this without being able to name it, and the default of 3 differs from the 4 and
    /// 10 that the prefab files set.
    /// </summary>
    [SerializeField]
    private int _capacity = 3;

    public int Capacity => _capacity;
}

internal sealed class Bin : PlaceBase
{
    [SerializeField]
    private PriceAsset? _data;

    [SerializeField]
    private Transform? _stopPoint;

    [SerializeField]
    private GameObject? _locked;

    [SerializeField]
    private Mover? _mover;

    [SerializeField]
    private List<Bin> _neighbours = [];

    [SerializeField]
    private GameObject? _template;

    [SerializeField]
    private Mover? _moverTemplate;

    [SerializeField]
    private Grade _grade;

    public PriceAsset? Data => _data;

    public Transform? StopPoint => _stopPoint;

    public GameObject? Locked => _locked;

    public Mover? Mover => _mover;

    public List<Bin> Neighbours => _neighbours;

    public GameObject? Template => _template;

    public Mover? MoverTemplate => _moverTemplate;

    public Grade Grade => _grade;

    /// <summary>Whether every reference of this bin was already set when it woke.</summary>
    public bool AwokeWithReferences { get; private set; }

    /// <summary>
    /// Sorts the existing list in place by ordinal name, so the result does not depend on the
    /// culture of the machine.
    /// </summary>
    public void SortNeighbours() => _neighbours.Sort((a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));

    /// <summary>
    /// Takes one snapshot at waking time of _data, _stopPoint and _mover. References set later do
    /// not change the flag, and the other reference fields are not looked at.
    /// </summary>
    protected override void Awake() => AwokeWithReferences = _data is not null && _stopPoint is not null && _mover is not null;
}

internal sealed class Guarded : Behaviour
{
    [SerializeField]
    [Required]
    private Mover? _mover;

    [SerializeField]
    [Required]
    private List<PriceAsset> _prices = [];

    public Mover? Mover => _mover;
}

internal sealed class Body : Component
{
    [SerializeField]
    private float _mass = 1f;

    public float Mass => _mass;
}

/// <summary>
/// Wheel demands a Body on the same object, which lets a prefab file list both and test that only
/// one Body results.
/// </summary>
[RequireComponent(typeof(Body))]
internal sealed class Wheel : Behaviour
{
}
