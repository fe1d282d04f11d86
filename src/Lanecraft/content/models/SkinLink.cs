using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Keeps the sleeves and legs in the body's skin: the race puts a skin on the one body renderer, and
/// every follower takes the same material right after (a reference check a frame, nothing more).
/// </summary>
public sealed class SkinLink : Behaviour
{
    public MeshRenderer? Source { get; set; }

    #pragma warning disable CA1819 // authored once when the model is built, read every frame
    public MeshRenderer[] Followers { get; set; } = [];
    #pragma warning restore CA1819

    // The followers' material is for the eye alone (the skin is read from the body itself).
    [PictureOnly]
    protected override void LateUpdate() => Apply();

    protected override void OnEnable() => Apply();

    /// <summary>Puts the body's material on every follower now.</summary>
    public void Apply()
    {
        var material = Source?.Material;
        if (material is null)
        {
            return;
        }

        var followers = Followers;
        for (int i = 0; i < followers.Length; i++)
        {
            if (followers[i].Material != material)
            {
                followers[i].Material = material;
            }
        }
    }
}
