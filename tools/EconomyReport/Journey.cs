using PantryPile.Content;
using PantryPile.Flow;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;

namespace PantryPile.EconomyReport;

/// <summary>The two players of the level report, as a journey through the game plays them.</summary>
public enum Player { Careful, Casual }

/// <summary>What one level cost a player on the way through the game.</summary>
public sealed record LevelStep(int Number, int Tries, int ExtraChances, int TipsUsed, int TipsBought, int Videos, int CoinsAfter);

/// <summary>
/// One player's way through the levels in order with the game's economy: 10 coins for each new level
/// won, the daily gift once a day, the starting boosters, the store's prices and the failed screen's
/// extra chance once a try. A try is a fresh deal of the level; the player plays it through the one
/// board model, and when its next pick would fill the tray without a triple and a Tip could still
/// complete a pair there, it takes a Tip (with none left, one earned with a video when ads are on, or bought in the store); a
/// loss takes the extra chance (a video with ads on, coins with ads off). Only the casual player
/// spends coins: the careful one makes do with the starting boosters and tries again instead. Everything hangs on the seeds, so a journey is the
/// same on every machine.
/// </summary>
public sealed class Journey
{
    /// <summary>New levels won in a day: a session or two of play, and a daily gift between days.</summary>
    public const int LevelsPerDay = 5;

    /// <summary>A level not won in this many tries stops the journey: the player would give up there.</summary>
    public const int MostTries = 40;

    public Journey(Player player, bool ads, IReadOnlyList<LevelStep> steps, bool finished, int mostCoins)
    {
        Player = player;
        Ads = ads;
        Steps = steps;
        Finished = finished;
        MostCoins = mostCoins;
    }

    public Player Player { get; }
    public bool Ads { get; }
    public IReadOnlyList<LevelStep> Steps { get; }

    /// <summary>Whether every level was won.</summary>
    public bool Finished { get; }

    /// <summary>The largest balance the player held at any moment.</summary>
    public int MostCoins { get; }

    public int Tries => Steps.Sum(s => s.Tries);
    public int ExtraChances => Steps.Sum(s => s.ExtraChances);
    public int TipsUsed => Steps.Sum(s => s.TipsUsed);
    public int TipsBought => Steps.Sum(s => s.TipsBought);
    public int Videos => Steps.Sum(s => s.Videos);

    /// <summary>Plays <paramref name="levels"/> levels from the first.</summary>
    public static Journey Play(LevelDatabase database, IReadOnlySet<string> hardGreyed, GameSettings prices, IReadOnlyList<int> dailyGift,
        Player player, bool ads, int levels)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(prices);
        int coins = SettingsTable.Table[(int)Key.Coins].DefaultInt;
        int tips = SettingsTable.Table[(int)Key.TipsCount].DefaultInt;
        int most = coins, day = -1;
        var steps = new List<LevelStep>();
        for (int id = 0; id < levels; id++)
        {
            // A new day before the first level of each day's share: its gift, doubled by a video with ads on.
            if (id / LevelsPerDay != day)
            {
                day = id / LevelsPerDay;
                int gift = dailyGift[day % dailyGift.Count];
                coins += ads ? 2 * gift : gift;
            }
            var level = database.GetLevel(id)!;
            var kinds = database.AvailableForLevel(id);
            var board = new BoardModel(level, Math.Max(1, kinds.Count));
            int tries = 0, chances = 0, used = 0, bought = 0, videos = ads && id % LevelsPerDay == 0 ? 1 : 0;
            bool won = false;
            while (!won && tries < MostTries)
            {
                int seed = id * 1000 + tries++;
                board.Deal(kinds, new Random(seed));
                IBoardPlayer bot = player == Player.Careful
                    ? new CarefulPlayer(new PlayerView(PlayerSight.For(board, kinds, hardGreyed)), seed)
                    : new CasualPlayer(new PlayerView(PlayerSight.For(board, kinds, hardGreyed)), seed);
                var random = new Random(seed ^ 0x5EED);
                bool chanceTaken = false;
                while (true)
                {
                    if (board.IsWon) { won = true; break; }
                    if (board.IsLost)
                    {
                        if (chanceTaken) break;
                        if (ads) videos++;
                        else if (player == Player.Casual && coins >= prices.extraChanceCost) coins -= prices.extraChanceCost;
                        else break;
                        chanceTaken = true;
                        chances++;
                        for (int i = 0; i < 3; i++) board.ReturnLast();
                        continue;
                    }
                    int cell = bot.Choose();
                    if (cell < 0) break;
                    if (Endangers(board, cell))
                    {
                        if (tips == 0)
                        {
                            // Coins first, for the player who spends them; a video when they fall short.
                            if (player == Player.Casual && coins >= prices.tipCost) { coins -= prices.tipCost; tips++; bought++; }
                            else if (ads) { videos++; tips++; bought++; }
                        }
                        if (tips > 0 && board.Tip((min, max) => random.Next(min, max)) > 0)
                        {
                            LandAll(board);
                            tips--;
                            used++;
                            continue;
                        }
                    }
                    board.Pick(cell);
                }
            }
            if (won) coins += GameController.COIN_REWARD_AMOUNT;
            most = Math.Max(most, coins);
            steps.Add(new LevelStep(id + 1, tries, chances, used, bought, videos, coins));
            if (!won) return new Journey(player, ads, steps, finished: false, most);
        }
        return new Journey(player, ads, steps, finished: true, most);
    }

    /// <summary>What the Tip sent off reaches the tray, as its flights end in the game.</summary>
    static void LandAll(BoardModel board)
    {
        for (bool again = true; again;)
        {
            again = false;
            for (int slot = 0; slot < board.TrayCount && !again; slot++)
                if (board.IsLanding(slot)) again = board.Land(board.TrayCellAt(slot));
        }
    }

    /// <summary>
    /// A pick that would fill the tray without a triple, and so lose the try, while a Tip could still
    /// complete a pair in the tray: the moment a player reaches for one.
    /// </summary>
    static bool Endangers(BoardModel board, int cell)
    {
        if (board.TrayCount + 1 < board.TrayCapacity || board.UnmatchedInTray(board.KindAt(cell)) == 2) return false;
        for (int slot = 0; slot < board.TrayCount; slot++)
            if (board.UnmatchedInTray(board.TrayAt(slot)) == 2 && board.OnBoard(board.TrayAt(slot)) > 0) return true;
        return false;
    }
}
