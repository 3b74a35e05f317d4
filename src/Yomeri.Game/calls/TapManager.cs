using System.Numerics;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Calls;

/// <summary>
/// A small burst where the player touches: when created it makes one copy of the configured
/// burst and leaves it still; every frame in which the primary pointer goes down the copy moves
/// under the pointer and plays its animator's <see cref="PlayState"/> from the start.
/// Per frame, in the update: look for a new press of the primary pointer.
/// </summary>
public sealed class TapManager : Component
{
    public const string PlayState = "Play";
    public const string IdleState = "Idle";

#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The object whose rect the burst is placed in (this object when not set).</summary>
    public GameObject? uiCamera;

    /// <summary>The burst to copy (kept inactive in the scene).</summary>
    public GameObject? CLICK_PARTICLE;

    [Transient]
    public GameObject? m_ClickParticle;

    /// <summary>The copy's animator, which plays the burst.</summary>
    [Transient]
    public Animator? m_ClickParticleSystem;
#pragma warning restore SA1300, IDE1006

    private bool wasDown;

    protected override void Start()
    {
        if (CLICK_PARTICLE is null)
        {
            return;
        }

        var parent = uiCamera ?? GameObject;
        m_ClickParticle = Scene.Instantiate(CLICK_PARTICLE, parent);
        m_ClickParticle.SetActive(true);
        m_ClickParticleSystem = m_ClickParticle.GetComponent<Animator>();
        if (m_ClickParticleSystem?.Controller?.FindState(IdleState) is not null)
        {
            m_ClickParticleSystem.Play(IdleState);
        }
    }

    protected override void Update()
    {
        var input = Scene.Services.Find<InputQueue>();
        bool down = input is not null && input.PressedPointers.Contains(0);
        if (down && !wasDown && m_ClickParticle is not null && input!.TryGetPointerPosition(0, out var point))
        {
            Place(point);
            if (m_ClickParticleSystem?.Controller?.FindState(PlayState) is not null)
            {
                m_ClickParticleSystem.Play(PlayState);
            }
        }

        wasDown = down;
    }

    private void Place(Vector2 canvasPoint)
    {
        var burst = m_ClickParticle!.Transform;
        var parent = (uiCamera ?? GameObject).Transform;
        var local = parent.WorldToLocal(canvasPoint);
        burst.AnchorMin = burst.AnchorMax = new Vector2(0.5f, 0.5f);
        burst.AnchoredPosition = local - parent.Rect.Center;
    }
}
