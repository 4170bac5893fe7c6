/*
 * Checks that numbers in the store are judged by what they mean when read, so a damaged entry
 * cannot reach the game. Bad values are put straight into the preferences under the store's own
 * key, and are then read through the typed getters. Setting a sensitivity through the data store
 * is tested separately, as it follows other rules than reading.
 */
namespace PaintArena.Game.Tests.progression;

public class StoredValueRangeTests
{
    public static TheoryData<string, float, float> Sensitivities => new()
    {
        { "NaN", float.NaN, StoreKeys.DEFAULT_SENSITIVITY },
        { "Infinity", float.PositiveInfinity, StoreKeys.DEFAULT_SENSITIVITY },
        { "-Infinity", float.NegativeInfinity, StoreKeys.DEFAULT_SENSITIVITY },
        { "negative", -3f, StoreKeys.DEFAULT_SENSITIVITY },
        { "absurd", 1e30f, StoreKeys.DEFAULT_SENSITIVITY },
        { "in range", 2.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void A_stored_sensitivity_is_read_against_its_meaning(string name, float stored, float expected)
    {
        using var s = new StoreWorld();
        // Goes around SetSensitivity, which would not let such a value through.
        s.Prefs.SetFloat(s.Data.GetKey(StoreKeys.SENSITIVITY), stored);
        using var log = Log.Capture();
        // Repeated reads, as in a game loop, must give the same answer while logging one warning
        // in total, not one per read.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(expected, s.Data.GetSensitivity());
        Assert.Equal(expected, CameraLook.Sensitivity());
        // NaN equals nothing, itself included, so its row counts as replaced and expects a
        // warning; 2.5 is returned as stored and expects none.
        Assert.Equal(expected == stored ? 0 : 1, log.Entries.Count(e => e.Level == LogLevel.Warning));
        if (expected != stored) Assert.True(log.Contains(StoreKeys.SENSITIVITY, LogLevel.Warning), name);
    }

    [Fact]
    public void Storing_a_sensitivity_keeps_it_finite_and_in_range()
    {
        using var s = new StoreWorld();
        s.Data.SetSensitivity(2f);
        // NaN cannot be brought into range, so the call is ignored and the earlier 2 stays.
        s.Data.SetSensitivity(float.NaN);
        Assert.Equal(2f, s.Data.GetSensitivity());
        // Too large a value is cut to the maximum when stored, whereas a stored one that is out of
        // range reads as the default.
        s.Data.SetSensitivity(1000f);
        Assert.Equal(StoreKeys.MAX_SENSITIVITY, s.Data.GetSensitivity());
    }

    /// <summary>
    /// 0 and 32 lie just outside the days 1 to 31 and fall back to 1, as does a negative day; 17 is
    /// returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(32, 1)]
    [InlineData(-5, 1)]
    [InlineData(17, 17)]
    public void A_stored_day_of_claim_outside_the_month_reads_as_the_default(int stored, int expected)
    {
        using var s = new StoreWorld();
        s.Prefs.SetInt(s.Data.GetKey(StoreKeys.DAY_OF_CLAIM), stored);
        Assert.Equal(expected, s.Data.GetDayOfClaim());
    }
}
