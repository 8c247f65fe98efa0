namespace Vostrel.Game.Foundation.Collections;

/// <summary>A stored dictionary form that content assets name.</summary>
[Serializable]
public class SerializableDictionaryStringInt : SerializableDictionary<string, int>
{
}
