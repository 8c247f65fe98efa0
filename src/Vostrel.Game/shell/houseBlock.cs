using System.Numerics;
using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>One row of the menu: the row template's children mark where its slot buttons stand.</summary>
public sealed class houseBlock : Component
{
    public const string TemplatePath = "prefab/Menu/houseBlock";

    /// <summary>The slot button template.</summary>
    public string _btnOpenPrefab = LoadMenu.SlotButtonPath;

    /// <summary>Puts a slot button on every marker of the row, then removes the markers.</summary>
    public void Ini()
    {
        var markers = Transform.Children.ToArray();
        foreach (var marker in markers)
        {
            var button = TemplateStore.Instantiate(_btnOpenPrefab, Transform);
            if (button == null)
            {
                Log.Error("houseBlock: no slot button template " + _btnOpenPrefab);
                break;
            }
            var at = marker.LocalPosition;
            button.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
        }
        foreach (var marker in markers)
        {
            marker.SetParent(null);
            Destroy(marker.GameObject);
        }
    }
}
