using Vostrel.Game.Shell;

namespace Vostrel.Game.Residents;

/// <summary>
/// The nine disasters of the destruction tab, in the tab's order: each one's name (also its
/// card picture's name) and its template. A disaster runs from the same template in both
/// styles and picks its own pictures; a template that is not registered yet is reported by
/// the confirmation window instead of started.
/// </summary>
public static class DisasterCatalogue
{
    public const string CardFolder = "Images/ui/cards/";

    public sealed record Disaster(string Name, string Template)
    {
        public IReadOnlyList<objType> Templates { get; } =
            [new objType(ApplicationModel.styles.earth, Template), new objType(ApplicationModel.styles.moon, Template)];

        public string Card(ApplicationModel.styles style) =>
            CardFolder + (style == ApplicationModel.styles.moon ? "moon" : "earth") + "/" + Name;
    }

    public static readonly IReadOnlyList<Disaster> All =
    [
        new("tnt", TNTAnimation.TemplatePath),
        new("meteor", "prefab/Destroy/MeteorRain"),
        new("storm", "prefab/Destroy/Storm"),
        new("ufo", "prefab/Destroy/UFO"),
        new("dragon", "prefab/Destroy/Dragon"),
        new("dinosaur", "prefab/Destroy/Dinosaur"),
        new("bison", "prefab/Destroy/Herd"),
        new("volcano", "prefab/Destroy/Volcano"),
        new("tank", "prefab/Destroy/Tank"),
    ];
}
