/*
 * Checks that JsonUtility writes records as compact JSON from their public fields and reads them
 * back. Pair and Mixed are the sample records, and the expected strings fix the field order, the
 * escaping and the form of empty values. Reading has two entry points with the same rules:
 * FromJson throws on bad text, while TryFromJson returns false with a reason.
 */
using System.Text.Json.Serialization;

namespace PaintArena.Engine.Tests.Persistence;

public class JsonUtilityTests
{
    /// <summary>
    /// The gap in the numbers separates value from position: B must be written as 6, not as 1 or as
    /// its name.
    /// </summary>
    public enum Slot { A = 0, B = 6 }

    public sealed class Pair
    {
        public string weaponGuid = "";
        /// <summary>
        /// This field and the two after it start as null, so a record with only weaponGuid set
        /// shows how the writer treats null: "" for a text and [] for a list.
        /// </summary>
        public string? skinGuidEquipped;
        public string[]? skinGuidUnlocked;
        public string? charmGuidEquipped;
    }

    public sealed class Mixed
    {
        public int count;
        public float ratio;
        public Slot slot;
        public bool on;
        public List<int>? numbers;
        public Pair? inner;
        /// <summary>
        /// Properties are left out with or without a setter; only the one marked JsonInclude is
        /// written.
        /// </summary>
        public string Computed => "not written";
        public string Settable { get; set; } = "not written either";
        [JsonInclude] public string Included { get; set; } = "in";
    }

    /// <summary>
    /// Besides field order, these pin the escaping: quotes, backslashes and line breaks are
    /// escaped, while Chinese text, angle brackets, ampersands and plus signs stay readable. A null
    /// list becomes [] but a null nested record stays null, and 0.1f is written as 0.1 without the
    /// extra digits of a double.
    /// </summary>
    public static TheoryData<object, string> Forms() => new()
    {
        { new Pair { weaponGuid = "G1" }, "{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"}" },
        { new Pair { weaponGuid = "G1", skinGuidUnlocked = ["S1", "S2"], charmGuidEquipped = "C" },
            "{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[\"S1\",\"S2\"],\"charmGuidEquipped\":\"C\"}" },
        { new Pair { weaponGuid = "玩家 <b>&'+" }, "{\"weaponGuid\":\"玩家 <b>&'+\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"}" },
        { new Pair { weaponGuid = "q\"b\\n\n" }, "{\"weaponGuid\":\"q\\\"b\\\\n\\n\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"}" },
        { new Mixed { count = -3, ratio = 0.1f, slot = Slot.B, on = true },
            "{\"count\":-3,\"ratio\":0.1,\"slot\":6,\"on\":true,\"numbers\":[],\"inner\":null,\"Included\":\"in\"}" },
        { new Mixed { numbers = [1, 2], inner = new Pair { weaponGuid = "x" } },
            "{\"count\":0,\"ratio\":0,\"slot\":0,\"on\":false,\"numbers\":[1,2],\"inner\":{\"weaponGuid\":\"x\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[],\"charmGuidEquipped\":\"\"},\"Included\":\"in\"}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Records_are_written_in_compact_field_order_with_empty_texts_and_lists(object record, string json)
    {
        // The static type here is object, so the writer has to find the fields from the runtime
        // type.
        Assert.Equal(json, JsonUtility.ToJson(record));
    }

    [Fact]
    public void Reading_turns_nulls_and_gaps_into_empty_values_and_keeps_initialisers()
    {
        // Explicit nulls become empty values, the missing weaponGuid keeps its initialiser, and
        // the unknown field is skipped without an error.
        var p = JsonUtility.FromJson<Pair>("{\"skinGuidEquipped\":null,\"skinGuidUnlocked\":null,\"unknown\":5}");
        Assert.Equal("", p.weaponGuid);
        Assert.Equal("", p.skinGuidEquipped);
        Assert.Equal([], p.skinGuidUnlocked!);
        Assert.Null(p.charmGuidEquipped); // absent: left as the record made it

        var m = JsonUtility.FromJson<Mixed>("{\"numbers\":null,\"ratio\":2.5,\"Settable\":\"ignored\"}");
        Assert.Equal([], m.numbers!);
        Assert.Equal(2.5f, m.ratio);
        Assert.Equal("not written either", m.Settable);
    }

    [Fact]
    public void Round_trip_gives_equal_records()
    {
        var before = new Pair { weaponGuid = "G", skinGuidEquipped = "S2", skinGuidUnlocked = ["S1", "S2"], charmGuidEquipped = "" };
        var after = JsonUtility.FromJson<Pair>(JsonUtility.ToJson(before));
        // Pair has no value equality of its own, so the two records are compared through their
        // text.
        Assert.Equal(JsonUtility.ToJson(before), JsonUtility.ToJson(after));
        Assert.Equal(before.skinGuidUnlocked, after.skinGuidUnlocked);
    }

    /// <summary>
    /// Covers absent, empty, cut-off and mistyped text as well as a wrong top level. The literal
    /// null is valid JSON but holds no record, so it is refused too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"weaponGuid\":")]
    [InlineData("{\"weaponGuid\":5}")]
    [InlineData("[]")]
    [InlineData("garbage")]
    public void Bad_text_is_refused_with_a_reason(string? json)
    {
        Assert.False(JsonUtility.TryFromJson<Pair>(json, out var value, out var error));
        Assert.Null(value);
        Assert.NotEmpty(error);
        if (json != null) Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Pair>(json));
    }

    [Fact]
    public void Null_writes_nothing()
    {
        // The result is an empty text and not the word null. TryFromJson refuses empty text, so a
        // null record does not survive a round trip.
        Assert.Equal("", JsonUtility.ToJson<Pair?>(null));
    }
}
