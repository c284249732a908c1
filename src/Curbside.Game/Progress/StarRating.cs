namespace Curbside.Game.Progress;

/// <summary>
/// The rating of a finished level. Fewer than ten passengers picked up earn one star; from ten up,
/// every passenger delivered earns three, one to five left aboard (or more dropped than picked) two,
/// and six or more left aboard one.
/// </summary>
public static class StarRating
{
    public const int FullBus = 10;

    /// <summary>The stars, 1 to 3, and how many more were picked up than dropped off.</summary>
    public static (int Stars, int LeftAboard) Rate(int picked, int dropped)
    {
        int left = picked - dropped;
        if (picked < FullBus) return (1, left);
        if (left == 0) return (3, left);
        return (left >= 6 ? 1 : 2, left);
    }
}
