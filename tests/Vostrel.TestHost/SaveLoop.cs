using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.TestHost;

/// <summary>
/// Hidden, for the kill test: saves a 500-block house into slot 0.0 of the given data folder again
/// and again, each time with every block marked by the save's number, until the process is killed.
/// Prints "saved N" after each save so the test knows a complete house is on disk.
/// </summary>
public static class SaveLoop
{
    public const int BlockCount = 500;
    public const string Slot = "0.0";
    public const string MarkPrefix = "save ";

    public static int Run(string dataDir)
    {
        using var host = new HeadlessHost(dataDir: dataDir);
        GameStatics.ResetAll();
        new GameObject(goToMenu.FloorName).Transform.LocalPosition = new Vector3(0, -4.5f, 0);
        new GameObject(goToMenu.TopBorderName).Transform.LocalPosition = new Vector3(0, 9f, 0);
        var container = new GameObject(CreateItem.GameContentName);
        var items = new element[BlockCount];
        var blocks = new GameObject[BlockCount];
        for (var i = 0; i < BlockCount; i++)
        {
            var block = new GameObject("ItemHouse") { Tag = goToMenu.ItemHouseTag };
            block.Transform.SetParent(container.Transform, worldPositionStays: false);
            block.Transform.LocalPosition = new Vector3(i % 25 * 0.5f - 6f, i / 25 * 0.5f - 4f, -10f);
            items[i] = new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, new element.Collider("", Vector2.One));
            block.AddComponent<ElementInf>().elementInfo = items[i];
            blocks[i] = block;
        }
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        for (var n = 1; ; n++)
        {
            foreach (var item in items) item.extraData = MarkPrefix + n;
            if (!goToMenu.SaveItemHouseState(false, new saveSlots.address(1, -1), null)) return 1;
            Console.Out.WriteLine("saved " + n);
            Console.Out.Flush();
        }
    }
}
