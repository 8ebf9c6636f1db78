/*
 * Checks the autoplayer's typing model by statistics. One helper drives a seeded model through a
 * fixed run of letters and feeds each press back in as the current letter, so a slip makes the
 * model asked again for the same letter. The recorded presses are then tested for repeatability,
 * for the median and spread of the delays, and for the rate and correction of slips. Profile
 * lookup by name is checked separately.
 */
using Spellroll.Game.Autoplay;

namespace Spellroll.Game.Tests.Autoplay;

public sealed class TypingModelTests
{
    private const int Presses = 4000;

    /// <summary>Asks for the letters of a long phrase in turn, as a player meets them, and records every press.</summary>
    private static List<(int Desired, TypingModel.Press Press)> Type(AutoPlayerProfile profile, int seed)
    {
        var typist = new TypingModel(profile.Settings(seed));
        var presses = new List<(int, TypingModel.Press)>();
        var current = -1;
        // The count is tested between letters, so the list can run slightly past 4000 but never
        // ends on an uncorrected slip.
        for (var i = 0; presses.Count < Presses; i++)
        {
            // Since 7 shares no factor with 26, this visits all 26 letters before repeating: 0, 7,
            // 14, 21, 2 and so on. Neighbouring targets differ, so each letter needs at least one
            // press.
            var desired = i * 7 % 26;
            while (current != desired)
            {
                var press = typist.Next(desired, current);
                presses.Add((desired, press));
                current = press.Letter;
            }
        }
        return presses;
    }

    public static TheoryData<string> Profiles => new(AutoPlayerProfile.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Each_profile_draws_the_same_presses_for_a_seed_and_others_for_another(string name)
    {
        var profile = AutoPlayerProfile.Find(name)!;

        Assert.Equal(Type(profile, 11), Type(profile, 11));
        // With no spread the delays are constant and cannot show a change of seed, so the second
        // half is skipped.
        if (profile.ReactionSpread > 0) Assert.NotEqual(Type(profile, 11), Type(profile, 12));
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Reactions_centre_on_the_median_and_slips_come_at_one_minus_the_accuracy_then_get_put_right(string name)
    {
        var profile = AutoPlayerProfile.Find(name)!;
        var presses = Type(profile, 5);

        var delays = presses.Select(p => p.Press.DelaySeconds).Order().ToList();
        Assert.InRange(delays[delays.Count / 2], profile.ReactionSeconds * 0.96, profile.ReactionSeconds * 1.04);
        if (profile.ReactionSpread == 0) Assert.All(delays, d => Assert.Equal(profile.ReactionSeconds, d));
        else
        {
            // A log-normal spread of 0.3: about one reaction in six beyond e^0.3 times the median.
            var slow = delays.Count(d => d > profile.ReactionSeconds * MathF.Exp(profile.ReactionSpread)) / (double)delays.Count;
            Assert.InRange(slow, 0.13, 0.19);
        }

        // A press after a right one is the first for its letter; a press after a slip is its correction.
        var firsts = presses.Where((p, i) => i == 0 || presses[i - 1].Press.Letter == presses[i - 1].Desired).ToList();
        var slips = firsts.Count(p => p.Press.Letter != p.Desired) / (double)firsts.Count;
        // An accuracy of 0.97 expects 0.03 slips and accepts 0.0215 to 0.0385. The extra 0.001
        // leaves a usable range at accuracy 1, where the expected rate is zero.
        Assert.InRange(slips, (1 - profile.Accuracy) * 0.75 - 0.001, (1 - profile.Accuracy) * 1.25 + 0.001);
        for (var i = 1; i < presses.Count; i++)
            if (presses[i - 1].Press.Letter != presses[i - 1].Desired)
                Assert.Equal(presses[i].Desired, presses[i].Press.Letter);
    }

    [Theory]
    [InlineData("novice", 0.6f, 0.85f)]
    [InlineData("Casual", 0.4f, 0.93f)]
    [InlineData("GOOD", 0.25f, 0.97f)]
    [InlineData("expert", 0.15f, 0.99f)]
    [InlineData("perfect", 0.25f, 1f)]
    public void Profiles_are_found_by_name_in_any_case(string name, float reaction, float accuracy)
    {
        var profile = AutoPlayerProfile.Find(name);

        Assert.NotNull(profile);
        Assert.Equal(reaction, profile.ReactionSeconds);
        Assert.Equal(accuracy, profile.Accuracy);
        Assert.Null(AutoPlayerProfile.Find("speedy"));
    }
}
