namespace Nightcap.Game.Level;

/// <summary>
/// Every picture name the level hands to an image: the wish bubble, the drinks a guest wishes for, the faces over a
/// head and the floating emoji. The desktop draws each of these and only these; a name that is not here is a fault
/// it shows, not a plain shape.
/// </summary>
public static class Pictures
{
    public const string Bubble = "bubble";

    /// <summary>The plain bottle of wine a guest at a counter wishes for.</summary>
    public const string Wine = "wine";

    public const string DrinkWine = "drink_wine", DrinkBeer = "drink_beer", DrinkCocktail = "drink_cocktail", DrinkMojito = "drink_mojito";

    /// <summary>The faces over a guest's head.</summary>
    public const string HappyFace = "face_happy", SmileFace = "face_smile", DrinkFace = "face_drink", AngryFace = "face_angry";

    /// <summary>The emoji that rise from a guest and fade.</summary>
    public const string HappyEmoji = "emoji_happy", SmileEmoji = "emoji_smile", OvOEmoji = "emoji_ovo", AngryEmoji = "emoji_angry";

    /// <summary>The drinks a guest at a desk may wish for, in the order of its wish's index.</summary>
    public static readonly string[] DeskWishes = { DrinkWine, DrinkBeer, DrinkCocktail, DrinkMojito };

    public static readonly IReadOnlyList<string> All =
    [
        Bubble, Wine, DrinkWine, DrinkBeer, DrinkCocktail, DrinkMojito,
        HappyFace, SmileFace, DrinkFace, AngryFace, HappyEmoji, SmileEmoji, OvOEmoji, AngryEmoji,
    ];
}
