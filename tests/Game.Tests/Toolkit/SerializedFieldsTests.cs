/*
 * Exercises the reflection helpers With, WithState and Field on a small private class whose fields
 * differ in visibility and attributes. Every case builds its own target, so no value carries over
 * from one to the next. Values go in through With or WithState and come back through Field, which
 * applies no designer check and so can also read the refused fields.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Components;

namespace Game.Tests.Toolkit;

public sealed class SerializedFieldsTests
{
    /// <summary>
    /// Each name fails a different condition: _playState has no [SerializeField], _fixed is
    /// readonly, and _skipped carries [NonSerialized] beside its [SerializeField].
    /// </summary>
    [Theory]
    [InlineData("_playState")]
    [InlineData("_fixed")]
    [InlineData("_skipped")]
    public void A_field_content_could_not_set_is_refused_and_left_alone(string name)
    {
        var target = new Fields();

        var error = Assert.Throws<ArgumentException>(() => target.With(name, 5));

        Assert.Contains("not a field content can set", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, target.Field<int>(name));
    }

    [Fact]
    public void Play_state_is_set_only_when_asked_for_by_name()
    {
        var target = new Fields().WithState("_playState", 7);

        Assert.Equal(7, target.Field<int>("_playState"));
    }

    /// <summary>
    /// Whole numbers fit an integer field whatever their type, so 4d becomes 4. The int array is
    /// rebuilt as a List&lt;float&gt;, each item converted on its own.
    /// </summary>
    public static TheoryData<string, object, object> Conversions => new()
    {
        { "_speed", 2, 2f },
        { "_speed", 2.5d, 2.5f },
        { "_count", 3L, 3 },
        { "_count", 4d, 4 },
        { "_type", "Glass", TrashType.Glass },
        { "_type", 1, (TrashType)1 },
        { "Amounts", new[] { 1, 2 }, new List<float> { 1f, 2f } },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Values_are_converted_as_the_content_reader_converts_them(string name, object value, object expected)
    {
        var target = new Fields().With(name, value);

        Assert.Equal(expected, target.Field<object>(name));
    }

    /// <summary>
    /// 2.5 has a fraction, "3" is text and is not parsed for a number field, 99 fails the
    /// Enum.IsDefined check, "NoSuchType" fails inside Enum.Parse, and a bool does not count as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("_count", 2.5d)]
    [InlineData("_count", "3")]
    [InlineData("_type", 99)]
    [InlineData("_type", "NoSuchType")]
    [InlineData("_speed", true)]
    public void A_value_content_could_not_hold_is_refused(string name, object value)
    {
        Assert.ThrowsAny<ArgumentException>(() => new Fields().With(name, value));
    }

    private sealed class Fields
    {
        public List<float> Amounts = new();

#pragma warning disable CS0414, CS0649, CS0169 // set through reflection only
        [SerializeField]
        private float _speed;

        [SerializeField]
        private int _count;

        [SerializeField]
        private TrashType _type;

        private int _playState;

        [SerializeField]
        private readonly int _fixed;

        [SerializeField]
        [NonSerialized]
        private int _skipped;
#pragma warning restore CS0414, CS0649, CS0169
    }
}
