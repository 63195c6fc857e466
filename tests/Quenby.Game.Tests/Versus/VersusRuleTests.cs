/*
 * Tests the versus rules without building a scene. The first class calls the scoring, deck,
 * spin-again and bot-draw code directly and hands seeded random draws to the code that needs them,
 * so a failure can be repeated. The second class covers hearts, names and avatars, which live in
 * the static Prefs store; it swaps in an empty store before each test and puts the old one back
 * afterwards. It also checks that the topic assets and audience texts are complete and can be
 * drawn.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Versus;

/// <summary>The versus rules that are plain computation: scoring, the topic deck, the spin-again rule, the bot draw.</summary>
public class VersusRuleTests
{
    static DataCharacter Outfit(int hair, int shirt, int skirt, int acc, int shoe, int face) =>
        new() { idHair = hair, idShirt = shirt, idSkirt = skirt, idAccessory = acc, idShoe = shoe, idFace = face };

    /// <summary>
    /// An id is on topic T when it lies in 3T−2..3T, which is 4..6 for topic 2. Hair, shirt, skirt
    /// and accessory then give 20 each, shoes and face 10, and an off-topic id gives 6 in each
    /// slot. So topic 6 with 16, 17, 18, 1, 1, 1 makes 3·20 + 3·6 = 78, and a full match makes 4·20
    /// + 2·10 = 100.
    /// </summary>
    public static TheoryData<int, int[], int[], int, int, bool> Matches => new()
    {
        // topic, player outfit, bot outfit, player points, bot points, player wins
        { 1, [1, 2, 3, 1, 2, 3], [4, 5, 6, 7, 8, 9], 100, 36, true },
        { 1, [4, 4, 4, 4, 4, 4], [5, 5, 5, 5, 5, 5], 36, 36, true },          // a tie goes to the player
        { 2, [4, 5, 6, 4, 5, 6], [4, 5, 6, 4, 5, 6], 100, 100, true },
        { 2, [3, 7, 3, 7, 3, 7], [4, 26, 26, 26, 26, 26], 36, 50, false },    // 3T−3 and 3T+1 are off topic
        { 6, [16, 17, 18, 1, 1, 1], [1, 1, 1, 1, 16, 18], 78, 44, true },
        { 3, [1, 1, 1, 1, 7, 8], [9, 1, 1, 1, 1, 1], 44, 50, false },         // shoes and face are worth 10
        { 4, [-1, -1, -1, -1, -1, -1], [10, -1, -1, -1, -1, -1], 36, 50, false }, // nothing worn scores as off topic
    };

    [Theory, MemberData(nameof(Matches))]
    public void The_points_table_scores_both_sides_alike_and_the_player_wins_ties(int topic, int[] p, int[] b, int pp, int bp, bool win)
    {
        var player = Outfit(p[0], p[1], p[2], p[3], p[4], p[5]);
        var bot = Outfit(b[0], b[1], b[2], b[3], b[4], b[5]);
        Assert.Equal(pp, VersusScore.Total(player, topic));
        Assert.Equal(bp, VersusScore.Total(bot, topic));
        Assert.Equal(win, VersusScore.PlayerWins(player, bot, topic));
    }

    [Fact]
    public void Counters_step_in_thirds_and_end_on_the_exact_total()
    {
        // Each step adds a third of the gap, rounded down, and the last one jumps to the total: 20
        // / 3 gives 6, so 6, 12, then 20 and not 18.
        Assert.Equal(new[] { 6, 12, 20 }, Enumerable.Range(0, 3).Select(i => VersusScore.FakeStep(0, 20, i)));
        // The same from a start other than zero: the gap of 10 gives steps of 3, so 43, 46, then
        // 50.
        Assert.Equal(new[] { 43, 46, 50 }, Enumerable.Range(0, 3).Select(i => VersusScore.FakeStep(40, 50, i)));
        Assert.Equal(new[] { 8, 10, 12 }, Enumerable.Range(0, 3).Select(i => VersusScore.FakeStep(6, 12, i)));
        Assert.Equal(20f / 26f, VersusScore.Share(20, 6), 5);
        // With no points on either side the share is an even half, not the result of 0 / 0.
        Assert.Equal(0.5f, VersusScore.Share(0, 0));
    }

    /// <summary>
    /// Deals one spin of six topics. The array is three longer than stopAt, so the landing card at
    /// index 17 has two more cards after it.
    /// </summary>
    static int[] Spin(TopicDeck deck, int stopAt = 17)
    {
        var cards = new int[stopAt + 3];
        deck.Shuffle(cards, 6, stopAt);
        return cards;
    }

    [Fact]
    public void The_deck_never_repeats_a_topic_among_three_neighbours_and_a_landed_topic_sits_out_two_spins()
    {
        var rng = new Random(7);
        // The deck draws through this delegate, whose upper bound is exclusive as in Random.Next.
        // The fixed seed makes the 400 spins repeatable.
        var deck = new TopicDeck((a, b) => rng.Next(a, b));
        var landed = new List<int>();
        for (int spin = 0; spin < 400; spin++)
        {
            var cards = Spin(deck);
            // Slides a window of three over the 20 cards, 18 windows in all, and wants three
            // different topics in each.
            for (int k = 0; k + 2 < cards.Length; k++)
                Assert.Equal(3, cards.Skip(k).Take(3).Distinct().Count());
            Assert.All(cards, c => Assert.InRange(c, 0, 5));
            // LastPick must name the card at stopAt, the one the carousel comes to rest on.
            Assert.Equal(deck.LastPick, cards[17]);
            landed.Add(cards[17]);
        }
        // Compares each landing with the next two only; the Math.Min bound keeps the last landings
        // from reading past the list.
        for (int i = 0; i < landed.Count; i++)
            for (int j = i + 1; j < Math.Min(landed.Count, i + 3); j++)
                Assert.NotEqual(landed[i], landed[j]);
        // Every topic lands, and one may land again on the third spin after it.
        Assert.Equal(6, landed.Distinct().Count());
        // The range stops three short of the end so that i + 3 stays inside the list.
        Assert.Contains(Enumerable.Range(0, landed.Count - 3), i => landed[i] == landed[i + 3]);
    }

    [Fact]
    public void The_same_seed_deals_the_same_cards()
    {
        int[][] Run(int seed)
        {
            var rng = new Random(seed);
            var deck = new TopicDeck((a, b) => rng.Next(a, b));
            // All five spins use one deck, so what it remembers from spin to spin has to repeat as
            // well. ToArray runs the lazy query once, in order.
            return Enumerable.Range(0, 5).Select(_ => Spin(deck)).ToArray();
        }
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void A_deck_of_too_few_topics_still_deals_without_hanging()
    {
        var rng = new Random(1);
        var deck = new TopicDeck((a, b) => rng.Next(a, b));
        // With one or two topics, three different neighbours cannot exist. Only the range of the
        // cards is checked here; the real test is that Shuffle returns.
        foreach (int n in new[] { 1, 2, 3, 4 })
            for (int i = 0; i < 20; i++)
            {
                var cards = new int[20];
                deck.Shuffle(cards, n, 17);
                Assert.All(cards, c => Assert.InRange(c, 0, n - 1));
            }
    }

    [Fact]
    public void Spins_again_alternate_free_and_ad_and_an_unrewarded_ad_changes_nothing()
    {
        var rule = new SpinAgainRule();
        rule.Reset();
        // Reset leaves a free spin available, UseFree spends it, and only Rewarded brings it back.
        Assert.False(rule.NeedsAd);
        rule.UseFree();
        Assert.True(rule.NeedsAd);   // badge shows after the free spin
        Assert.True(rule.NeedsAd);   // an ad that fails or closes early: still needs one
        rule.Rewarded();
        Assert.False(rule.NeedsAd);
        rule.UseFree();
        Assert.True(rule.NeedsAd);
        rule.Reset();                // a new visit
        Assert.False(rule.NeedsAd);
    }

    [Fact]
    public void The_bot_draw_flickers_22_steps_in_1_5_s_and_shortens_long_names()
    {
        Assert.Equal(22, BotDraw.FlickerCount(1.5f));
        // A duration of zero or NaN gives no steps at all.
        Assert.Equal(0, BotDraw.FlickerCount(0));
        Assert.Equal(0, BotDraw.FlickerCount(float.NaN));
        var names = BotNames.Split();
        Assert.Equal(45, names.Length);
        Assert.Equal(" Helen", names[1]);
        // The limit is nine characters and a leading blank counts as one: " Elizabet" is nine,
        // then the dots. " Isabella" is exactly nine and stays whole, while "Christinaa" has ten
        // and loses its last letter.
        Assert.Equal(" Elizabet...", BotDraw.FixLongNameToDots(names[24]));
        Assert.Equal(" Isabella", BotDraw.FixLongNameToDots(" Isabella"));
        Assert.Equal("Player", BotDraw.FixLongNameToDots("Player"));
        Assert.Equal("Christina...", BotDraw.FixLongNameToDots("Christinaa"));

        var rng = new Random(3);
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 2000; i++)
        {
            var (n, a) = BotDraw.Pick(names.Length, Avatars.All.Length, (x, y) => rng.Next(x, y));
            Assert.InRange(n, 0, names.Length - 1);
            Assert.InRange(a, 0, Avatars.All.Length - 1);
            seen.Add((n, a));
        }
        // If each name always came with the same avatar there could be at most 45 pairs, so more
        // than 300 shows that the two vary independently.
        Assert.True(seen.Count > 300);
    }
}

/// <summary>Hearts and the profile values over a fresh in-memory store.</summary>
public class VersusDataTests : IDisposable
{
    /// <summary>
    /// The store in use before the test, put back by Dispose so that the static Prefs does not
    /// carry this test's values into others.
    /// </summary>
    readonly PrefsStore _saved = Prefs.Current;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty store. The bot's
    /// values are reset separately because the avatar test expects them at their defaults.
    /// </summary>
    public VersusDataTests()
    {
        Prefs.Current = new PrefsStore();
        InforData.ResetBot();
    }

    public void Dispose() => Prefs.Current = _saved;

    [Fact]
    public void Hearts_are_stored_at_once_tell_their_listeners_and_never_overflow()
    {
        var told = new List<int>();
        // Held in a variable so that the finally block removes the very delegate that was added;
        // the event is static and would outlive the test.
        Action<int> h = told.Add;
        HeartData.changeHeart += h;
        try
        {
            Assert.Equal(0, HeartData.HEART);
            HeartData.AddHeart(40);
            HeartData.AddHeart(200);
            Assert.Equal(240, Prefs.GetInt("HEART_HEART"));
            HeartData.HEART = int.MaxValue - 10;
            // A plain int sum would wrap to a negative number here; the balance stops at
            // int.MaxValue instead.
            HeartData.AddHeart(100);
            Assert.Equal(int.MaxValue, HeartData.HEART);
            HeartData.AddHeart(int.MaxValue);
            Assert.Equal(int.MaxValue, HeartData.HEART);
            HeartData.HEART = 5;
            // Taking more than there is stops at zero: 5 − 50 gives 0.
            HeartData.AddHeart(-50);
            Assert.Equal(0, HeartData.HEART);
            Prefs.SetInt("HEART_HEART", -7);      // a damaged store reads as no hearts
            Assert.Equal(0, HeartData.HEART);
            // One call per write through HeartData, even when int.MaxValue is written over itself.
            // The damaged value put straight into Prefs tells nobody.
            Assert.Equal(new[] { 40, 240, int.MaxValue - 10, int.MaxValue, int.MaxValue, 5, 0 }, told);
        }
        finally { HeartData.changeHeart -= h; }
    }

    /// <summary>
    /// Runs of blanks, tabs and line breaks become one blank, undrawable characters go, and the
    /// rest is capped at 16 and trimmed. The cut can land on a blank: "Abcdefghijklmno  pqrs"
    /// collapses, its first 16 characters end in a blank, and 15 are kept. If nothing is left, a
    /// store without a name reads "Player".
    /// </summary>
    public static TheoryData<string?, string> Names => new()
    {
        { "Mia", "Mia" },
        { "  Lily  ", "Lily" },
        { "Anna\tMaria\nRose", "Anna Maria Rose" },
        { "A    B", "A B" },
        { "Zoë", "Zoë" },
        { "Zoe\u0308", "Zoë" },                       // composed before it is kept
        { "Star\u2605", "Star\u2605" },               // the font draws the star
        { "Cat \U0001F431 Girl", "Cat Girl" },        // emoji are left out
        { "Mi\u0000a\u0007\u200B", "Mia" },           // control and zero-width characters
        { "\u4F60\u597DKira", "Kira" },               // scripts the font lacks
        { "Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop" },
        { "Abcdefghijklmno  pqrs", "Abcdefghijklmno" },
        { "\uD800lone", "lone" },
        { "", "Player" },
        { "     ", "Player" },
        { "\U0001F496\U0001F496", "Player" },
        { null, "Player" },
    };

    [Theory, MemberData(nameof(Names))]
    public void A_typed_name_is_kept_clean_capped_and_never_empty(string? typed, string kept)
    {
        InforData.NAME_CHARACTER = typed!;
        Assert.Equal(kept, InforData.NAME_CHARACTER);
        Assert.Equal(kept, Prefs.GetString("NAME_PLAYER"));
    }

    [Fact]
    public void A_name_that_cleans_to_nothing_keeps_the_name_there_was()
    {
        // Puts a good name in first; without it the two rejected names would read as "Player" and
        // prove nothing.
        InforData.NAME_CHARACTER = "Ruby";
        InforData.NAME_CHARACTER = "   ";
        InforData.NAME_CHARACTER = "\U0001F600";
        Assert.Equal("Ruby", InforData.NAME_CHARACTER);
        // Written past the setter, so this checks the cleaning done on reading.
        Prefs.SetString("NAME_PLAYER", "\u0001\u0002");   // a damaged store
        Assert.Equal("Player", InforData.NAME_CHARACTER);
    }

    [Fact]
    public void Avatar_values_out_of_range_read_as_the_defaults()
    {
        Assert.Equal("1.free", InforData.AVATAR_NAME);
        InforData.AVATAR_NAME = "7";
        Assert.Equal("7", InforData.AVATAR_NAME);
        InforData.AVATAR_NAME = "99.free";                 // not an avatar: ignored
        Assert.Equal("7", InforData.AVATAR_NAME);
        // Bypasses the setter, which would have ignored the value, to show that the getter also
        // checks it against the avatar list.
        Prefs.SetString("AVATAR_NAME", "../../etc");
        Assert.Equal("1.free", InforData.AVATAR_NAME);

        Assert.Equal("", InforData.NAME_BOT);
        Assert.Equal(0, InforData.ID_AVATAR_BOT);
        InforData.ID_AVATAR_BOT = 11;
        Assert.Equal(11, InforData.ID_AVATAR_BOT);
        // The avatar count is the first index past the end, the nearest bad value above; -3 covers
        // the other side.
        InforData.ID_AVATAR_BOT = Avatars.All.Length;
        Assert.Equal(0, InforData.ID_AVATAR_BOT);
        InforData.ID_AVATAR_BOT = -3;
        Assert.Equal(0, InforData.ID_AVATAR_BOT);
    }

    [Fact]
    public void Every_topic_has_its_popup_asset_and_the_audience_writes_only_what_the_font_draws()
    {
        var reg = new Quenby.Engine.Resources.ResourceRegistry();
        SO_TopicPK.RegisterAll(reg);
        for (int id = 1; id <= 6; id++)
        {
            var t = reg.Load<SO_TopicPK>(SO_TopicPK.Path(id));
            Assert.NotNull(t);
            Assert.False(string.IsNullOrWhiteSpace(t!._topicName));
            Assert.False(string.IsNullOrWhiteSpace(t._decriptionTopic));
        }
        // Topic ids run from 1 to 6, so 7 must find no asset.
        Assert.Null(reg.Load<SO_TopicPK>(SO_TopicPK.Path(7)));
        Assert.True(Comments.listCommentText.Length >= 40);
        // Equal counts before and after Distinct mean that no comment is listed twice.
        Assert.Equal(Comments.listCommentText.Length, Comments.listCommentText.Distinct().Count());
        Assert.All(Comments.listCommentText.Concat(Comments.Viewers), s =>
        {
            Assert.InRange(s.Length, 2, 40);
            // Checked char by char, so a text with a single glyph missing from the font names that
            // glyph in the failure.
            Assert.All(s, c => Assert.True(Quenby.Engine.UI.FontCharset.Has(c), $"'{c}' in \"{s}\""));
        });
    }
}
