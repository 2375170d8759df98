using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Mission;

/// <summary>Glides the shop camera toward the viewpoint of the vehicle on display: each frame closes the
/// fraction frame time × <see cref="transitionSpeed"/> of the remaining gap, angles the short way round.</summary>
public sealed class camera_movment_object : Behaviour
{
    public List<Transform> views = new();
    public float transitionSpeed;
    public Transform? CurrentView;

    protected override void LateUpdate()
    {
        if (CurrentView is null) return;
        float f = Mathf.Clamp01(Time.deltaTime * transitionSpeed);
        transform.position = Vector3.Lerp(transform.position, CurrentView.position, f);
        Vector3 from = transform.eulerAngles, to = CurrentView.eulerAngles;
        transform.eulerAngles = new Vector3(
            Mathf.LerpAngle(from.X, to.X, f),
            Mathf.LerpAngle(from.Y, to.Y, f),
            Mathf.LerpAngle(from.Z, to.Z, f));
    }

    /// <summary>Makes viewpoint <paramref name="View"/> the one to glide to; an index with no viewpoint keeps the current one.</summary>
    public void ViewChanger(int View)
    {
        if ((uint)View < (uint)views.Count && views[View] is { } v) CurrentView = v;
        else Debug.LogWarning($"camera_movment_object on '{gameObject.Path}' has no viewpoint {View}; keeping the current one");
    }
}
