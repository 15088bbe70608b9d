using PantryPile.Engine.Scene;
using PantryPile.Tests.Harness;
using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.DailyRewards;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// What must hold after every frame, whatever was pressed: each item in exactly one place (on the
/// board, where the live list and the occupancy agree cell by cell, in the tray, or back in its pool),
/// like kinds side by side in a tray that never overflows, coins and booster counts never negative
/// and changed only by what the game reported (a reward, a purchase, a booster used, a video, the
/// daily gift), and no error in the log.
/// </summary>
public sealed class GameInvariants
{
    /// <summary>Longest time an item may be out of every list while still switched on: waiting for its layer to drop, or shrinking away.</summary>
    public const float LongestLimbo = 12f;

    readonly Dictionary<MatchableObjectBehavior, float> outOfListsSince = new();
    readonly HashSet<MatchableObjectBehavior> onBoard = new();
    readonly HashSet<MatchableObjectBehavior> inTray = new();
    readonly List<MatchableObjectBehavior> items = new();
    readonly HashSet<(int, int, int)> taken = new();
    readonly HashSet<MatchableObjectBehavior> stillOut = new();
    readonly List<MatchableObjectBehavior> back = new();
    object? itemsOf;
    readonly List<string> newLines = new();
    string? lastLineSeen;
    int coins, tips, reverts, shuffles;

    public GameInvariants() => Rebase();

    /// <summary>Takes the progress as it stands as the starting point (after a launch).</summary>
    public void Rebase()
    {
        coins = TheGame.Session.Coins;
        tips = TheGame.Session.TipsAmount;
        reverts = TheGame.Session.RevertAmount;
        shuffles = TheGame.Session.ShuffleAmount;
        lastLineSeen = World.Current!.Log.Lines.Count > 0 ? World.Current!.Log.Lines[^1] : null;
        outOfListsSince.Clear();
    }

    /// <summary>
    /// Checks the game as it stands; <paramref name="inputs"/> is how many clicks and key presses the
    /// player made since the last check. Returns the first broken rule, or null.
    /// </summary>
    public string? Check(float now, int inputs)
    {
        ReadNewLines();
        return CheckLog() ?? CheckItems(now) ?? CheckTray() ?? CheckEconomy(inputs);
    }

    void ReadNewLines()
    {
        newLines.Clear();
        var lines = World.Current!.Log.Lines;
        int from = 0;
        // The log keeps only its latest lines, so the last one seen is found by identity from the end.
        if (lastLineSeen != null)
            for (int i = lines.Count - 1; i >= 0; i--)
                if (ReferenceEquals(lines[i], lastLineSeen)) { from = i + 1; break; }
        for (int i = from; i < lines.Count; i++) newLines.Add(lines[i]);
        if (lines.Count > 0) lastLineSeen = lines[^1];
    }

    string? CheckLog()
    {
        foreach (var line in newLines)
            if (line.StartsWith("ERROR ", StringComparison.Ordinal)) return "the log reports an error: " + line;
        return null;
    }

    string? CheckItems(float now)
    {
        var pools = TheGame.Pile.matchableObjectsPools;
        if (pools == null) return null;
        // Pools only grow (or start over with a new launch), so the list is gathered again only then.
        int pooled = 0;
        foreach (var pool in pools.Values) pooled += pool.Count;
        if (!ReferenceEquals(pools, itemsOf) || pooled != items.Count)
        {
            items.Clear();
            foreach (var pool in pools.Values)
                foreach (var obj in pool.Objects)
                    items.Add(obj.GetRequiredComponent<MatchableObjectBehavior>());
            itemsOf = pools;
        }

        onBoard.Clear();
        inTray.Clear();
        foreach (var item in TheGame.Pile.matchableObjects)
        {
            if (!onBoard.Add(item)) return $"{item} is twice in the board's list";
            if (!item.GameObject.ActiveSelf) return $"{item} is listed on the board but back in its pool";
            if (item.IsTransitioning) return $"{item} lies on the board while flying to the tray";
        }
        foreach (var item in TheGame.Tray.objectsInSlots)
        {
            if (!inTray.Add(item)) return $"{item} is twice in the tray";
            if (onBoard.Contains(item)) return $"{item} is on the board and in the tray at once";
            if (!item.GameObject.ActiveSelf) return $"{item} is listed in the tray but back in its pool";
        }

        // A switched-on item in neither list is waiting for its layer to drop, or shrinking away.
        bool levelOnTable = false;
        stillOut.Clear();
        foreach (var item in items)
        {
            if (!item.GameObject.ActiveSelf) continue;
            levelOnTable = true;
            if (onBoard.Contains(item) || inTray.Contains(item)) continue;
            stillOut.Add(item);
            if (!outOfListsSince.TryGetValue(item, out float since)) outOfListsSince[item] = now;
            else if (now - since > LongestLimbo) return $"{item} has been out of the board, the tray and its pool for {now - since:0.0} s";
        }
        if (outOfListsSince.Count != stillOut.Count)
        {
            back.Clear();
            foreach (var item in outOfListsSince.Keys)
                if (!stillOut.Contains(item)) back.Add(item);
            foreach (var item in back) outOfListsSince.Remove(item);
        }
        bool anyOut = stillOut.Count > 0;
        foreach (var pool in pools.Values)
            if (pool.Count > 1000) return $"the pool {pool.Name} has grown to {pool.Count} items";

        return levelOnTable ? CheckOccupancy(spawning: anyOut) : null;
    }

    /// <summary>
    /// Every listed item on an occupied cell of its own; every occupied cell holds a listed item,
    /// except cells whose item is still waiting for its layer to drop.
    /// </summary>
    string? CheckOccupancy(bool spawning)
    {
        var board = TheGame.Pile.Board;
        if (TheGame.Pile.Level == null || board == null) return null;
        int occupied = 0;
        for (int cell = 0; cell < board.CellCount; cell++)
            if (board.IsPresent(cell)) occupied++;

        taken.Clear();
        foreach (var item in TheGame.Pile.matchableObjects)
        {
            int cell = board.CellAt(item.LayerId, item.X, item.Y);
            if (cell < 0) return $"{item} lies outside the level's cells";
            if (cell != item.Cell) return $"{item} takes itself for cell {item.Cell}";
            if (!board.IsPresent(cell)) return $"{item} lies on a cell the occupancy holds free";
            if (!taken.Add((item.LayerId, item.X, item.Y))) return $"two items lie on the cell of {item}";
        }
        if (!spawning && occupied != taken.Count)
            return $"the occupancy holds {occupied} cells but the board lists {taken.Count} items";
        return null;
    }

    static string? CheckTray()
    {
        var tray = TheGame.Tray.objectsInSlots;
        if (tray == null) return null;
        if (tray.Count > TheGame.Tray.Slots.Count) return $"the tray holds {tray.Count} items in {TheGame.Tray.Slots.Count} slots";
        for (int i = 1; i < tray.Count; i++)
        {
            var kind = tray[i].MatchableObject;
            if (ReferenceEquals(kind, tray[i - 1].MatchableObject)) continue;
            for (int j = 0; j < i - 1; j++)
                if (ReferenceEquals(tray[j].MatchableObject, kind)) return $"{kind.Name} stands apart in the tray: {TrayWord()}";
        }
        return null;
    }

    static string TrayWord() => string.Join(" ", TheGame.Tray.objectsInSlots.Select(i => i.MatchableObject.Name));

    /// <summary>
    /// Explains the change of coins and counts since the last check by what the log reported and the
    /// player did; whatever is left unexplained breaks the rules.
    /// </summary>
    string? CheckEconomy(int inputs)
    {
        int nowCoins = TheGame.Session.Coins;
        int[] now = [TheGame.Session.TipsAmount, TheGame.Session.RevertAmount, TheGame.Session.ShuffleAmount];
        int[] before = [tips, reverts, shuffles];
        int dCoins = nowCoins - coins;
        int[] d = [now[0] - before[0], now[1] - before[1], now[2] - before[2]];
        string[] names = ["tips", "reverts", "shuffles"];
        coins = nowCoins;
        (tips, reverts, shuffles) = (now[0], now[1], now[2]);

        if (nowCoins < 0) return $"coins went negative: {nowCoins}";
        for (int k = 0; k < 3; k++)
            if (now[k] < 0) return $"{names[k]} went negative: {now[k]}";

        int videos = 0;
        foreach (var line in newLines)
        {
            if (line.StartsWith("GameController.CurrentLevelId->", StringComparison.Ordinal))
            {
                // "TheGame.Session.CurrentLevelId->a | TheGame.Session.MaxLevelReachedId ->b": the furthest level pays.
                var parts = line.Split("->");
                if (parts[1].Split(' ')[0] == parts[2].Trim()) dCoins -= GameController.COIN_REWARD_AMOUNT;
            }
            else if (line.StartsWith("!!!!!!!! [SignInButton]", StringComparison.Ordinal))
                dCoins -= int.Parse(line[(line.LastIndexOf("->", StringComparison.Ordinal) + 2)..]);
            else if (line.StartsWith("[Store] bought->", StringComparison.Ordinal))
            {
                // "[Store] bought->Tip x3 for 180": the booster on offer may have changed since.
                var words = line["[Store] bought->".Length..].Split(' ');
                var type = Enum.Parse<HelpButtonType>(words[0]);
                d[type switch { HelpButtonType.Tip => 0, HelpButtonType.Revert => 1, _ => 2 }] -= int.Parse(words[1][1..]);
                dCoins += int.Parse(words[3]);
            }
            else if (line.StartsWith("[LevelFailed] extra chance bought->", StringComparison.Ordinal))
                dCoins += int.Parse(line["[LevelFailed] extra chance bought->".Length..]);
            else if (line == "[Ads] rewarded video watched->True") videos++;
            else if (line.StartsWith("[Tutorial] a free booster->", StringComparison.Ordinal))
            {
                // A booster's lesson gives one to a player who has none.
                var type = Enum.Parse<HelpButtonType>(line["[Tutorial] a free booster->".Length..]);
                d[type switch { HelpButtonType.Tip => 0, HelpButtonType.Revert => 1, _ => 2 }] -= 1;
            }
        }

        // A watched video grants one thing: the coins of an ad, a doubled daily gift, or one booster.
        for (; videos > 0; videos--)
        {
            if (dCoins == TheGame.Get<GameSettings>().CoinsForAd) { dCoins = 0; continue; }
            if (dCoins > 0 && IsDoubledDailyGift(dCoins)) { dCoins = 0; continue; }
            int k = Array.IndexOf(d, 1);
            if (k >= 0) d[k] = 0;
        }
        // A balance at the largest a count holds stops there: what was reported beyond it is not paid.
        if (dCoins < 0 && nowCoins == int.MaxValue) dCoins = 0;
        if (dCoins != 0) return $"coins changed by {dCoins} more than the game reported";

        int used = 0;
        for (int k = 0; k < 3; k++)
        {
            if (d[k] == -1) { used++; continue; }
            if (d[k] != 0) return $"{names[k]} changed by {d[k]} unexplained";
        }
        if (used > inputs) return $"{used} boosters were spent with {inputs} presses";
        return null;
    }

    static bool IsDoubledDailyGift(int coins)
    {
        foreach (var day in TheGame.Get<DailyRewardBehavior>().Rewards)
            if (2 * day.Reward == coins) return true;
        return false;
    }
}
