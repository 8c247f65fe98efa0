/*
 * Start settles the renderer and the style's sprites, then Strike shows them one by one, sets off
 * the explosion and removes the bolt.
 */
using System.Collections;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>One bolt: its frames play in turn over its duration, then it strikes at its blast point and is gone.</summary>
public sealed class LightningAnimation : Component
{
    public float _duration = 0.4f;
    public float _powerExplosion = 100;
    public float _radiusExplosion = 40;
    public Transform? _positionExplosion;
    public Sprite[] _sprites = [];
    public List<SpritesStyle> _spriteStyle = new();
    public SpriteRenderer? _image;

    protected override void Start()
    {
        _image ??= GetComponentInChildren<SpriteRenderer>();
        _sprites = SpritesStyle.Of(_spriteStyle, ApplicationModel.style);
        StartTask(Strike());
    }

    private IEnumerator Strike()
    {
        // Sprites share the duration evenly: 4 over 0.4 s get 0.1 s each. With none, the whole
        // duration becomes a single wait, which also avoids dividing by zero.
        var frame = _sprites.Length > 0 ? _duration / _sprites.Length : _duration;
        foreach (var sprite in _sprites)
        {
            if (_image != null) _image.Sprite = sprite;
            yield return Wait.Seconds(frame);
        }
        if (_sprites.Length == 0) yield return Wait.Seconds(frame);
        // Without a blast point the explosion is centred on the bolt itself.
        explosion.Explosion(_powerExplosion, _radiusExplosion, (_positionExplosion ?? Transform).Position);
        Destroy(GameObject);
    }
}
