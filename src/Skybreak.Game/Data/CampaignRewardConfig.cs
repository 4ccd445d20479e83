namespace Skybreak.Game.Data;

/// <summary>
/// What a campaign level gives for its stars. Every multiple of 8 is a boss level, other multiples
/// of 4 mini-boss levels, the rest normal. The two list calls remember the level's piece item, which
/// the victory's <see cref="GetRewardEndGame(int, int, int)"/> then pays.
/// </summary>
public class CampaignRewardConfig
{
    public ITEM_NAME rwPieceSlot2 = ITEM_NAME.VALIANT_PIECES;

    public enum LevelKind { Normal, MiniBoss, Boss }

    public static LevelKind KindOf(int level) =>
        level % 8 == 0 ? LevelKind.Boss : level % 4 != 0 ? LevelKind.Normal : LevelKind.MiniBoss;

    public int GetSumRewardFromLevel(int level, ITEM_NAME item)
    {
        var kind = KindOf(level);
        switch (item)
        {
            case ITEM_NAME.CRYSTAL_SMALL_AMOUNT:
                return kind switch { LevelKind.Normal => 1, LevelKind.MiniBoss => 2, _ => 3 };
            case ITEM_NAME.GOLD_SMALL_AMOUNT:
                return kind switch { LevelKind.Normal => 0, LevelKind.MiniBoss => 2000, _ => 3000 };
            case ITEM_NAME.PIECE:
                int sum = LevelRow(level)?.sumReward ?? 0;
                return sum != 0 ? sum : kind switch { LevelKind.Normal => 1, LevelKind.MiniBoss => 2, _ => 3 };
            default:
                return 0;
        }
    }

    public List<UIReward> GetAllLevelReward(int level)
    {
        RememberPiece(level);
        var list = new List<UIReward>
        {
            new(ITEM_NAME.GOLD_SMALL_AMOUNT, Battle.Flow.Formula.LevelReward(level)),
            new(rwPieceSlot2, GetSumRewardFromLevel(level, ITEM_NAME.PIECE)),
        };
        AddThreeStarItem(list, level);
        return list;
    }

    public List<UIReward> GetRewardLevel(int level) => GetRewardLevel(level, Record?.GetStarRatingByLevel(level) ?? 0);

    /// <summary>The rewards a level with star rating <paramref name="rating"/> can still give.</summary>
    public List<UIReward> GetRewardLevel(int level, int rating)
    {
        RememberPiece(level);
        var list = new List<UIReward>();
        if (rating >= 3) return list;
        AddThreeStarItem(list, level);
        if (rating <= 1) list.Add(new UIReward(rwPieceSlot2, GetSumRewardFromLevel(level, ITEM_NAME.PIECE)));
        if (rating <= 0) list.Add(new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, Battle.Flow.Formula.LevelReward(level)));
        return list;
    }

    public List<UIReward> GetRewardEndGame(int star, int level, int sessionStar)
    {
        var r = Record;
        return GetRewardEndGame(star, level, sessionStar,
            r?.GetConditionCountByLevel(level, 2) ?? 0,
            r?.GetConditionCountByLevel(level, 3) ?? 0,
            r?.GetStarRatingCountByLevel(level, 3) ?? 0);
    }

    /// <summary>
    /// The extra rewards of a won play, given the level's counts after this play: c2 and c3 of plays
    /// meeting the second and third star conditions, and of three-star plays.
    /// </summary>
    public List<UIReward> GetRewardEndGame(int star, int level, int sessionStar, int c2, int c3, int threeStarPlays)
    {
        var list = new List<UIReward>();
        bool firstPlay = c2 == 1 || c3 == 1;
        if (star == 3)
        {
            if (c2 <= 1 && c3 <= 1) list.Add(new UIReward(rwPieceSlot2, GetSumRewardFromLevel(level, ITEM_NAME.PIECE)));
            if (sessionStar <= 2 && threeStarPlays >= 2) return list;
            if (sessionStar == 3 && !firstPlay) return list;
            AddThreeStarItem(list, level);
        }
        else if (star == 2 && firstPlay)
        {
            list.Add(new UIReward(rwPieceSlot2, GetSumRewardFromLevel(level, ITEM_NAME.PIECE)));
        }
        return list;
    }

    private void AddThreeStarItem(List<UIReward> list, int level)
    {
        if (level >= 4) list.Add(new UIReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, GetSumRewardFromLevel(level, ITEM_NAME.CRYSTAL_SMALL_AMOUNT)));
        else if (level == 3) list.Add(new UIReward(ITEM_NAME.SHIELD_BOOST, 2));
        else if (level == 2) list.Add(new UIReward(ITEM_NAME.OVERLOAD_BOOST, 2));
        else if (level == 1) list.Add(new UIReward(ITEM_NAME.DAMAGE_BOOST, 2));
    }

    private void RememberPiece(int level)
    {
        var row = LevelRow(level);
        if (row is not null) rwPieceSlot2 = row.rwPeice2Star;
    }

    private static LevelCfg? LevelRow(int level) => UIConfig.Instance._levelConfig?.GetConfig(level);

    private static DataKeeper? Record => GameData.Instance?.datakeeper;
}
