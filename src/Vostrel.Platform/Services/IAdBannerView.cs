namespace Vostrel.Platform.Services;

/// <summary>A network SDK's banner view: it loads once, then is shown and hidden; destroying releases it.</summary>
public interface IAdBannerView
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    void Load();

    void Show();

    void Hide();

    void Destroy();
}
