/*
 * Checks that a map marker follows the right object in X and Z, keeps its own height and turns
 * smoothly towards its subject's rotation. Map builds a scene of five possible subjects and one
 * marker carrying mapFollow; the marker's name and the stored vehicle number together decide whom
 * it follows. Each test then runs frames and compares the marker with the chosen subject.
 */
using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

public class MapFollowTests
{
    private sealed class Map : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public readonly Dictionary<string, GameObject> Objects = new();
        public GameObject Marker = null!;

        public Map(string markerName, int vehicle)
        {
            // Stored before the scene loads, so the marker can read the choice from its first
            // moment.
            Rt.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
            Rt.Scenes.Register("Map", (_, rt) =>
            {
                int i = 0;
                foreach (string name in new[] { "PoliceCar1", "PoliceCar2", "PoliceCar3", "tallguy", "target" })
                {
                    var go = new GameObject(rt, name);
                    // ++i is evaluated first, so the subjects stand at (10, 2, -5), (20, 4, -10)
                    // and so on; no two share a place, and following the wrong one shows up.
                    go.transform.position = new Vector3(10f * ++i, 2f * i, -5f * i);
                    Objects[name] = go;
                }
                Marker = new GameObject(rt, markerName);
                Marker.transform.position = new Vector3(0f, 50f, 0f);
                Marker.AddComponent<mapFollow>();
            });
            Rt.Scenes.Load("Map");
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Vehicles 2 and 3 map crosswise to PoliceCar3 and PoliceCar2; numbers outside 1 to 3 fall
    /// back to PoliceCar1.
    /// </summary>
    [Theory]
    [InlineData("ArrowGreen", 1, "PoliceCar1")]
    [InlineData("ArrowGreen", 2, "PoliceCar3")]
    [InlineData("ArrowGreen", 3, "PoliceCar2")]
    [InlineData("ArrowGreen", 0, "PoliceCar1")] // no vehicle chosen: the one the level set-up drives
    [InlineData("ArrowGreen", 4, "PoliceCar1")]
    [InlineData("ArrowRed", 2, "tallguy")]
    [InlineData("ArrowBoat", 2, "target")]
    public void Each_marker_follows_its_subject_in_plan_at_its_own_height(string marker, int vehicle, string subject)
    {
        using var map = new Map(marker, vehicle);
        map.Rt.Frame();
        Transform s = map.Objects[subject].transform;
        Assert.Equal(new Vector3(s.position.X, 50f, s.position.Z), map.Marker.transform.position);

        s.position += new Vector3(3f, 40f, 1f); // climbing changes nothing in the marker's height
        map.Rt.Frame();
        Assert.Equal(new Vector3(s.position.X, 50f, s.position.Z), map.Marker.transform.position);
    }

    [Theory]
    [InlineData("Compass", 1)]
    public void A_marker_without_a_subject_stays_put(string marker, int vehicle)
    {
        using var map = new Map(marker, vehicle);
        map.Rt.RunFrames(3);
        Assert.Equal(new Vector3(0f, 50f, 0f), map.Marker.transform.position);
    }

    [Fact]
    public void The_marker_turns_a_sixth_of_the_way_per_frame_at_60_fps_and_at_once_from_a_tenth_of_a_second()
    {
        using var map = new Map("ArrowRed", 1);
        Transform guy = map.Objects["tallguy"].transform;
        guy.rotation = Mathf.Euler(0f, 60f, 0f);
        // The blend factor fits ten times the frame time: 10 / 60 of 60° is 10°. Two decimals also
        // demand an even turn by angle, since a normalised linear blend would give about 9.74°.
        map.Rt.Frame(1f / 60f);
        Assert.Equal(10f, map.Marker.transform.eulerAngles.Y, 2);

        guy.rotation = Mathf.Euler(20f, 90f, 10f); // the whole rotation is copied, not only the heading
        // 0.1 * 10 = 1, so the marker arrives in a single frame.
        map.Rt.Frame(0.1f);
        Assert.True(Quaternion.Dot(guy.rotation, map.Marker.transform.rotation) > 0.99999f);
    }
}
