/*
 * Builds ready-made balls and cameras for tests by writing a JSON template, instantiating it and
 * returning the component of interest. Going through a template means field values are set by the
 * loader from text, as they are for level data.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Grainfall.Tests.Play;

/// <summary>Balls, cameras and cutters built from small documents, as level data does.</summary>
internal static class PlayObjects
{
    /// <summary>
    /// The colors argument is raw JSON spliced into the document, so it must be a valid array; an
    /// empty string leaves the key out altogether. Only X and Y of the position are used.
    /// </summary>
    public static Ball Ball(Vector3 position, bool preactive, string colors = "[\"#ff0000\", \"#00ff00\"]", float gravityScale = 1, float settleSeconds = 0)
    {
        // Invariant formatting keeps the decimal point: with a comma, 0.5 would read as two array
        // elements. Single braces are literal JSON here and double braces insert values.
        var json = string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "name": "Ball", "tag": "Ball", "position": [{{position.X}}, {{position.Y}}, 0],
              "components": [
                { "type": "Rigidbody2D", "fields": { "GravityScale": {{gravityScale}} } },
                { "type": "CircleCollider2D", "fields": { "Radius": 0.5 } },
                { "type": "MeshFilter" },
                { "type": "MeshRenderer" },
                { "type": "Ball", "fields": { "isPreactive": {{(preactive ? "true" : "false")}}, "inactiveColor": "#808080ff", "settleSeconds": {{settleSeconds}},
                  "activeColors": {{(colors.Length == 0 ? "{}" : "{ \"colors\": " + colors + " }")}} } }
              ]
            }
            """);
        return Template.FromText("ball.template.json", json).Instantiate().GetComponent<Ball>()!;
    }

    /// <summary>
    /// Unlike the ball, the camera keeps the Z it is given.
    /// </summary>
    public static CameraController Camera(Vector3 position, float offset = 0, float smooth = 0.5f)
    {
        var json = string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "name": "Main Camera", "position": [{{position.X}}, {{position.Y}}, {{position.Z}}],
              "components": [
                { "type": "Camera" },
                { "type": "CameraController", "fields": { "offset": {{offset}}, "smooth": {{smooth}} } }
              ]
            }
            """);
        return Template.FromText("camera.template.json", json).Instantiate().GetComponent<CameraController>()!;
    }
}
