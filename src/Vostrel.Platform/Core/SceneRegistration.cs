namespace Vostrel.Platform.Core;

/// <summary>A scene the game can load: its index, name and the code that builds it.</summary>
internal sealed record SceneRegistration(int BuildIndex, string Name, Action<Scene> Build);
