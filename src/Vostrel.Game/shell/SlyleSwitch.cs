/*
 * Keeps one group of objects active according to a style name. Awake either applies the fixed name
 * in Static or subscribes to StyleChanger and applies its present style; later changes arrive
 * through OnStyleChanged. Leave ends the subscription.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>Shows the objects of the current style's entry and hides all others; follows the live style unless fixed.</summary>
public sealed class SlyleSwitch : Component
{
    public List<Element> Keys = new();
    public string Static = "";

    private bool _subscribed;

    [Serializable]
    public sealed class Element
    {
        public string Key = "";
        public List<GameObject> Actives = new();
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(Static))
        {
            StyleChanger.AddStyleElement(OnStyleChanged);
            _subscribed = true;
            SetCurrentStyle(StyleChanger.Style);
        }
        else
        {
            SetCurrentStyle(Static);
        }
    }

    protected override void OnDestroy() => Leave();

    public void SetCurrentStyle(string key)
    {
        foreach (var element in Keys)
            foreach (var go in element.Actives.Where(EngineObject.Alive))
                go.SetActive(false);
        // Everything listed was hidden first, so an object under both "Earth" and "Moon" still
        // ends up shown for "Moon". The first entry wins when keys repeat, and an unknown key
        // leaves all hidden.
        var match = Keys.FirstOrDefault(e => e.Key == key);
        if (match == null) return;
        foreach (var go in match.Actives.Where(EngineObject.Alive)) go.SetActive(true);
    }

    public void SetStaticStyle(string staticStyle)
    {
        Static = staticStyle ?? "";
        SetCurrentStyle(Static);
    }

    private void OnStyleChanged()
    {
        // A style fixed after Awake leaves the subscription standing until the next change, which
        // drops it and alters no object.
        if (string.IsNullOrEmpty(Static)) SetCurrentStyle(StyleChanger.Style);
        else Leave();
    }

    private void Leave()
    {
        if (!_subscribed) return;
        StyleChanger.RemoveStyleElement(OnStyleChanged);
        _subscribed = false;
    }
}
