namespace Quillfen.Tesquo.Teams;

/// <summary>One piece of an animated gain on a reward bar: from, to, and whether it reaches a reward.</summary>
public readonly record struct BarSegment(int Start, int End, bool Effect);

/// <summary>One piece of a gain on the rank bar, with the rank it starts in.</summary>
public readonly record struct RankSegment(int Rank, int Start, int End, bool Effect);

/// <summary>The geometry both reward bars share: where elements sit, the fill for a value, the scroll, and a gain split at every reward.</summary>
public static class TeamBarMath
{
    /// <summary>Element i of n sits at i / (n − 1); a bar of one element holds it at the end.</summary>
    public static float ElementPosition(int index, int count) => count <= 1 ? 1f : (float)index / (count - 1);

    /// <summary>(p + k) / (n − 1); a bar of one element is full.</summary>
    public static float Fill(int reached, float progress, int count) => count <= 1 ? 1f : (progress + reached) / (count - 1);

    /// <summary>The race bar's fill: clamped to 0..1, full past the last element.</summary>
    public static float RaceFill(TeamsController teams, int tokens)
    {
        var count = teams.PlaceRewards().Length;
        var (k, _) = teams.GetRaceReachedRewardIdAndPoints(tokens);
        if (k >= count - 1) return 1f;
        return Math.Clamp(Fill(k, teams.GetPercentageToTheNextReward(k, tokens), count), 0f, 1f);
    }

    /// <summary>The rank bar's fill: full at the last rank, not clamped.</summary>
    public static float RankFill(TeamsController teams, int tokens)
    {
        var count = teams.Values.RanksData.Count;
        var k = teams.CalculateRankReached(tokens);
        if (k >= count - 1) return 1f;
        var ranks = teams.Values.RanksData;
        return Fill(k, TeamsController.Progress(tokens, ranks[k].PointsToReach, ranks[k + 1].PointsToReach), count);
    }

    /// <summary>The scroll position that keeps fill f in view: bar length L, view length V; 0.5 when the bar fits the view.</summary>
    public static float Scroll(float fill, float length, float view)
    {
        if (length <= view) return 0.5f;
        var r = length / (length - view);
        return Math.Clamp(r * fill - (r - 1) / 2, 0f, 1f);
    }

    /// <summary>A race gain from s to e split at every reward threshold it crosses.</summary>
    public static List<BarSegment> RaceSegments(IReadOnlyList<TeamRaceRewardData> rewards, int reachedAtStart, int s, int e)
    {
        var segments = new List<BarSegment>();
        if (rewards.Count == 0) return segments;
        if (s == 0 && rewards[0].TokensRequired == 0) segments.Add(new BarSegment(0, 0, true));
        for (var i = reachedAtStart; i < rewards.Count; i++)
        {
            if (i == rewards.Count - 1)
            {
                segments.Add(new BarSegment(s, e, e >= rewards[i].TokensRequired));
                break;
            }
            var t = rewards[i + 1].TokensRequired;
            if (t < e)
            {
                segments.Add(new BarSegment(s, t, true));
                s = t;
                continue;
            }
            segments.Add(new BarSegment(s, e, e == t));
            break;
        }
        return segments;
    }

    /// <summary>A rank gain from s to e split at every rank threshold it crosses.</summary>
    public static List<RankSegment> RankSegments(IReadOnlyList<TeamRankData> ranks, int rankAtStart, int s, int e)
    {
        var segments = new List<RankSegment>();
        if (ranks.Count == 0) return segments;
        if (s == 0 && ranks[0].PointsToReach == 0) segments.Add(new RankSegment(0, 0, 0, true));
        for (var r = rankAtStart; r < ranks.Count; r++)
        {
            if (r == ranks.Count - 1)
            {
                segments.Add(new RankSegment(r, s, e, e >= ranks[r].PointsToReach));
                break;
            }
            var t = ranks[r + 1].PointsToReach;
            if (t < e)
            {
                segments.Add(new RankSegment(r, s, t, true));
                s = t;
                continue;
            }
            segments.Add(new RankSegment(r, s, e, t == e));
            break;
        }
        return segments;
    }

    /// <summary>The prizes window's bar replay: the full length × min(earned, last threshold) / last threshold; full when the last threshold is 0.</summary>
    public static float ClaimAnimationSeconds(float fullLength, int earned, IReadOnlyList<TeamRaceRewardData> rewards)
    {
        if (rewards.Count == 0) return 0;
        var required = rewards[^1].TokensRequired;
        if (required <= 0) return fullLength;
        return fullLength * Math.Min(earned, required) / required;
    }
}
