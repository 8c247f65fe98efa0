using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Foundation.Collections;

/// <summary>A stored dictionary form that content assets name.</summary>
[Serializable]
public class SerializableDictionaryStringColor : SerializableDictionary<string, Color>
{
}
