using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The main menu's moving parts: the page arrows and the paging of the slot rows, the planet in
/// the sky and the rocket that flies at every earth/moon switch.
/// </summary>
public static class MainMenuMotion
{
    public const string ArrowLeftName = "ButtonLeft";
    public const string ArrowRightName = "ButtonRight";
    public const string PlanetsName = "Planets";
    public const string RocketName = "Rocket";
    public const string FlyState = "fly";

    /// <summary>Normalised units a second: a page of a four-page menu turns in about a third of a second.</summary>
    public const float PageSpeed = 100;

    public static readonly Vector2 ArrowSize = new(120, 120);
    public static readonly Vector2 PlanetSize = new(240, 240);
    public static readonly Vector2 RocketSize = new(90, 180);

    // The moon hangs above the rows on earth, where the bottom pane leaves the sky free; the earth
    // below them on the moon, whose pane is at the top. The rocket waits half hidden by the rows'
    // landscape, pointing the way it will fly.
    private static readonly Vector2 MoonAt = new(-100, 400);
    private static readonly Vector2 EarthAt = new(-100, -400);
    private const float RocketX = 540;
    private const float RocketRestY = -250;
    private const float RocketGoneY = 760;
    private const float FlightSeconds = 1.6f;

    public static void AddPaging(RectTransform view, ScrollRect scroll, LoadMenu menu, ApplicationModel.styles style)
    {
        var paging = view.GameObject.AddComponent<ScrollingMenu>();
        paging.ScrollRect = scroll;
        paging.ContentHouseBlock = scroll.Content;
        paging.speedScroll = PageSpeed;
        // The arrows sit over the view's edges, beside it rather than in it, so they never scroll away.
        var parent = view.Parent!;
        paging.ButtonLeft = Arrow(parent, ArrowLeftName, "arrow_left", -1, style, menu);
        paging.ButtonRight = Arrow(parent, ArrowRightName, "arrow_right", 1, style, menu);
        menu.scrollingMenu = paging;
        menu.rowsSideRoom = ArrowSize.X + Margin;
    }

    private static GameObject Arrow(Transform parent, string name, string icon, int side, ApplicationModel.styles style, LoadMenu menu)
    {
        var box = Box(parent, name, new Vector2(0.5f + side * 0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-side * (ArrowSize.X / 2 + Margin), 0), ArrowSize);
        StyledButton(box, icon, style, menu);
        return box.GameObject;
    }

    /// <summary>A rounded icon button in the style's button colour, which follows the earth/moon switch.</summary>
    public static Button StyledButton(RectTransform box, string icon, ApplicationModel.styles style, LoadMenu menu, int radius = PanelRadius)
    {
        var button = IconButton(box, Color.White, MenuPictures.Icon(icon, style), radius);
        var colour = box.GameObject.AddComponent<switchColorImg>();
        colour.earth = Palette.Earth.Button;
        colour.moon = Palette.Moon.Button;
        colour._img = (Image)button.TargetGraphic!;
        colour.ApplyStyle();
        menu._styleSwitcher.Add(colour);
        return button;
    }

    /// <summary>The moon over earth and the earth over the moon, half a sky apart, and the rocket beside them.</summary>
    public static void AddSky(RectTransform sky, LoadMenu menu)
    {
        var holder = Box(sky, PlanetsName, Vector2.Zero, Vector2.Zero);
        var planets = holder.GameObject.AddComponent<planetController>();
        var height = CanvasScaler.DefaultReferenceHeight;
        planets.moon = Planet(holder, "moon", "Images/menu/planet/moon", MoonAt + new Vector2(0, height * 0.5f));
        planets.earth = Planet(holder, "earth", "Images/menu/planet/earth", EarthAt - new Vector2(0, height * 0.5f));
        planets.speed = height / swapMenuAnim.Seconds;
        menu.planetController = holder.GameObject;

        menu.rocetController = Rocket(sky).GameObject;
    }

    private static GameObject Planet(RectTransform parent, string name, string picture, Vector2 at)
    {
        var image = Box(parent, name, at, PlanetSize).GameObject.AddComponent<Image>();
        image.Sprite = MenuPictures.Shipped(picture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image.GameObject;
    }

    private static rocetController Rocket(RectTransform sky)
    {
        // The holder flips upside down for a flight to earth; the body flies its path inside it.
        var holder = Box(sky, RocketName, new Vector2(RocketX, 0), Vector2.Zero);
        var body = Box(holder, "body", new Vector2(0, RocketRestY), RocketSize);
        var bodyImage = body.GameObject.AddComponent<Image>();
        bodyImage.Sprite = MenuPictures.Shipped("Images/menu/rocket/rocket");
        bodyImage.PreserveAspect = true;
        bodyImage.RaycastTarget = false;

        var flame = Box(body, "flame", new Vector2(0, -RocketSize.Y * 0.5f - 30), new Vector2(48, 70));
        var flameImage = flame.GameObject.AddComponent<Image>();
        flameImage.Sprite = MenuPictures.Shipped("Images/menu/rocket/flame");
        flameImage.PreserveAspect = true;
        flameImage.RaycastTarget = false;

        var fly = new AnimationClip(FlyState);
        // Slow off the pad, fast out of the sky, then back on the pad for the next switch.
        fly.AddTrack("", AnimatedProperty.Position).Add(0, 0, RocketRestY).Add(FlightSeconds * 0.5f, 0, RocketRestY + 200)
            .Add(FlightSeconds, 0, RocketGoneY).Add(FlightSeconds + 0.01f, 0, RocketRestY);
        fly.AddEvent(new AnimationEvent(FlightSeconds, nameof(endAnimationListerner.stateAnimation), rocetController.EndEvent));
        var rocketStates = new AnimatorController();
        rocketStates.AddState(FlyState, fly);
        rocketStates.DefaultState = FlyState;
        var rocketAnimator = body.GameObject.AddComponent<Animator>();
        rocketAnimator.Controller = rocketStates;
        body.GameObject.AddComponent<endAnimationListerner>();

        var flameAnimator = flame.GameObject.AddComponent<Animator>();
        flameAnimator.Controller = FlameStates();

        var controller = holder.GameObject.AddComponent<rocetController>();
        controller.animator = rocketAnimator;
        controller._flameAnim = flameAnimator;
        return controller;
    }

    // Out while the rocket waits, a flickering burn while it flies, two puffs as the hint.
    private static AnimatorController FlameStates()
    {
        var off = new AnimationClip("off");
        off.AddTrack("", AnimatedProperty.Scale).Add(0, 0, 0, 1);
        var burn = new AnimationClip("burn") { Loop = true };
        burn.AddTrack("", AnimatedProperty.Scale).Add(0, 1, 1, 1).Add(0.08f, 0.85f, 1.25f, 1).Add(0.16f, 1, 1, 1);
        var hint = new AnimationClip("hint");
        hint.AddTrack("", AnimatedProperty.Scale).Add(0, 0, 0, 1).Add(0.2f, 0.8f, 0.9f, 1).Add(0.4f, 0, 0, 1).Add(0.6f, 0.8f, 0.9f, 1).Add(0.8f, 0, 0, 1);
        var states = new AnimatorController();
        states.AddState("off", off);
        states.AddState("burn", burn);
        states.AddState("hint", hint);
        states.DefaultState = "off";
        states.AddParameter(rocetController.MoveTrigger, AnimatorParameterType.Trigger);
        states.AddParameter(rocetController.StopTrigger, AnimatorParameterType.Trigger);
        states.AddParameter(rocetController.HintTrigger, AnimatorParameterType.Trigger);
        states.AddTransition(null, "burn").When(rocetController.MoveTrigger, AnimatorConditionMode.If);
        states.AddTransition(null, "off").When(rocetController.StopTrigger, AnimatorConditionMode.If);
        states.AddTransition("off", "hint").When(rocetController.HintTrigger, AnimatorConditionMode.If);
        states.AddTransition("hint", "off").HasExitTime = true;
        return states;
    }
}
