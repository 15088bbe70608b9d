using System.Globalization;
using System.Numerics;
using PantryPile.Content;
using PantryPile.Editor;
using PantryPile.Engine.Rendering;
using PantryPile.Tests.Content;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;

namespace PantryPile.Tests.Editor;

/// <summary>The level checker's rules on a draft: each broken by a step a player takes, said as the level files say it, and mended.</summary>
public sealed class DraftCheckTests
{
    /// <summary>Fills the first cells of the layer, row by row, up to the count.</summary>
    static void Fill(DraftPile draft, int layer, int count)
    {
        draft.BeginStroke(layer, paint: true);
        int side = draft.SideOf(layer);
        for (int i = 0; i < count; i++) draft.StrokeTo(i % side, i / side);
        draft.EndStroke();
    }

    static DraftPile ThreeItems()
    {
        var draft = new DraftPile(size: 3);
        Fill(draft, 0, 3);
        return draft;
    }

    /// <summary>Per rule, a step that breaks it on a draft of three items, and one that mends it again.</summary>
    static readonly Dictionary<LevelRule, (Action<DraftPile> Break, Action<DraftPile> Mend)> Steps = new()
    {
        [LevelRule.NoItems] = (d => Stroke(d, false, 3), d => Fill(d, 0, 6)),
        [LevelRule.NotTriples] = (d => Fill(d, 0, 4), d => Fill(d, 0, 6)),
        [LevelRule.TooManyItems] = (FillFourWideLayers, d => { d.RemoveLayer(3); d.Erase(2, 0, 0); }),
        [LevelRule.TooManyLayers] = (d => { while (d.LayerCount <= Level.MostLayers) d.AddLayer(); }, d => d.RemoveLayer(d.LayerCount - 1)),
        [LevelRule.TooWide] = (d => d.SetSize(Level.LargestSize + 1), d => d.SetSize(Level.LargestSize)),
    };

    static void Stroke(DraftPile draft, bool paint, int count)
    {
        draft.BeginStroke(0, paint);
        for (int x = 0; x < count; x++) draft.StrokeTo(x, 0);
        draft.EndStroke();
    }

    // The widest pile, four layers deep and full: more items than a level may hold.
    static void FillFourWideLayers(DraftPile draft)
    {
        draft.SetSize(Level.LargestSize);
        while (draft.LayerCount < 4) draft.AddLayer();
        for (int k = 0; k < 4; k++) Fill(draft, k, draft.SideOf(k) * draft.SideOf(k));
    }

    [Theory]
    [MemberData(nameof(EveryRule))]
    public void A_broken_rule_shows_as_the_level_files_say_it_and_goes_once_mended(LevelRule rule)
    {
        var draft = ThreeItems();
        Assert.Empty(DraftCheck.Problems(draft));

        Steps[rule].Break(draft);
        var problem = Assert.Single(DraftCheck.Problems(draft));
        Assert.Equal(rule, problem.Rule);
        // The same pile in a level file is refused for the same reason, in the same words.
        var refused = Assert.Throws<ContentException>(() => ContentLoader.ParseLevel(draft.ToText(), "levels/mine.txt", 1));
        Assert.Equal(problem.Message, refused.Rule);

        Steps[rule].Mend(draft);
        Assert.Empty(DraftCheck.Problems(draft));
        ContentLoader.ParseLevel(draft.ToText(), "levels/mine.txt", 1);
    }

    static readonly Lazy<TextTable> texts = new(() => TextTable.LoadFolder(Path.Combine(TestPaths.ContentFolder, TextTable.FolderName)));

    public static TheoryData<LevelRule> EveryRule()
    {
        var data = new TheoryData<LevelRule>();
        foreach (var rule in Enum.GetValues<LevelRule>()) data.Add(rule);
        return data;
    }

    // In every language the sentence is there, and it names each figure of the problem.
    [Theory]
    [MemberData(nameof(EveryRule))]
    public void Each_rule_reads_in_every_language_with_its_figures(LevelRule rule)
    {
        var draft = ThreeItems();
        Steps[rule].Break(draft);
        var problem = Assert.Single(DraftCheck.Problems(draft));
        var sentences = texts.Value.Terms[problem.Term];
        Assert.Equal(texts.Value.Languages.Count, sentences.Length);
        for (int i = 0; i < sentences.Length; i++)
        {
            Assert.False(string.IsNullOrWhiteSpace(sentences[i]), $"{problem.Term} is empty in {texts.Value.Languages[i]}");
            var shown = string.Format(CultureInfo.InvariantCulture, sentences[i], problem.Figures.Cast<object>().ToArray());
            foreach (var figure in problem.Figures)
                Assert.Contains(figure.ToString(CultureInfo.InvariantCulture), shown);
        }
    }

    [Fact]
    public void Each_verdict_has_its_word_in_every_language()
    {
        foreach (var verdict in Enum.GetValues<Verdict>())
            Assert.All(texts.Value.Terms[VerdictWords.TermOf(verdict)], word => Assert.False(string.IsNullOrWhiteSpace(word)));
    }

    /// <summary>A fair target for a pointer on the phone-shaped window the game opens at first.</summary>
    const float SmallestItemPixels = 36f;

    const int PhoneWidth = 540, PhoneHeight = 960;

    // The widest top layer the rules allow is the widest whose items the game's camera shows large
    // enough to click on a phone-shaped window: one cell wider and they are too small.
    [Theory]
    [InlineData(Level.LargestSize, true)]
    [InlineData(Level.LargestSize + 1, false)]
    public void The_widest_top_layer_allowed_is_the_widest_the_camera_shows_large_enough(int size, bool clickable)
    {
        var board = new BoardModel(new DraftPile(size).ToLevel(), 1);
        var toClip = new PileRender(board, [new Mesh("none", [], [], [], [], [])]).ViewProjection(PhoneWidth, PhoneHeight);
        var a = Vector4.Transform(new Vector4(0, 0, 0, 1), toClip);
        var b = Vector4.Transform(new Vector4(1, 0, 0, 1), toClip);
        float pixels = MathF.Abs(b.X / b.W - a.X / a.W) * 0.5f * PhoneWidth;
        Assert.Equal(clickable, pixels >= SmallestItemPixels);
        Assert.Equal(clickable, LevelRules.Width(size) == null);
    }
}
