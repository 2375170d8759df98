using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>Writes a police car's figures (top speed, 0-60, grip) into the text on its object as the screen opens:
/// the select screen's line under each car.</summary>
public sealed class CarFiguresLine : Behaviour
{
    [InRange(1, 3)] public int vehicle = 1;

    protected override void Start()
    {
        string line = CarFigures.OfVehicle(Runtime, vehicle)?.Line() ?? "";
        if (GetComponent<TextMesh>() is { } mesh) mesh.text = line;
        else if (GetComponent<UIText>() is { } ui) ui.text = line;
    }
}
