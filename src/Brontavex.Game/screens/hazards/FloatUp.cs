using System.Numerics;

namespace Brontavex.Game.screens.hazards;

/// <summary>Floats a world text upwards and fades it out over its short life; a pooled copy starts its life again.</summary>
public sealed class FloatUp : Component, IPooled
{
    public float speed = 1.2f;
    public float life = 2f;

    private WorldText? _text;
    private Color _start;
    private float _age;

    protected override void Start()
    {
        _text = GetComponentInChildren<WorldText>();
        _start = _text?.color ?? Color.White;
    }

    public void OnTakenFromPool()
    {
    }

    public void OnReturnedToPool()
    {
        _age = 0f;
        if (_text != null)
        {
            _text.color = _start;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        transform.localPosition += new Vector3(0f, speed * dt, 0f);
        if (_text != null && life > 0f)
        {
            _text.color = _start.WithAlpha(_start.A * Math.Clamp(1f - _age / life, 0f, 1f));
        }
    }
}
