using BubbleRescue.Engine;

namespace BubbleRescue.EngineBench;

/// <summary>A typical small per-tick component: integrates a little motion and reads the clock.</summary>
internal sealed class Spinner : Component
{
    private float _angle;
    private float _speed = 90f;

    public float Angle => _angle;

    protected override void OnTick()
    {
        _angle += _speed * Time.DeltaTime;
        if (_angle > 360f)
        {
            _angle -= 360f;
            _speed = -_speed;
        }
        else if (_angle < -360f)
        {
            _angle += 360f;
            _speed = -_speed;
        }
    }
}
