using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Gameplay.Level;

/// <summary>
/// Puts the main camera where the first level was authored when the level page is created, and back where
/// it was when the page goes. Levels 2 and 3 move the camera, so without this a second play-through would
/// start where the last one ended.
/// </summary>
public class LevelCamera : Behaviour
{
    public float orthographicSize = 5.4f;

    public Vector3 position = new(0f, 0f, -10f);

    [NonCloned] private Camera? _camera;
    [NonCloned] private float _oldSize;
    [NonCloned] private Vector3 _oldPosition;

    protected override void Awake()
    {
        _camera = Camera.Main;
        if (_camera == null) return;
        _oldSize = _camera.OrthographicSize;
        _oldPosition = _camera.Transform.Position;
        _camera.OrthographicSize = orthographicSize;
        _camera.Transform.Position = position;
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsAlive(_camera)) return;
        _camera!.OrthographicSize = _oldSize;
        _camera.Transform.Position = _oldPosition;
    }
}
