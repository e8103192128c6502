/*
 * Builds a scene holding only AlertPop and its label, then checks that AlertON and AlertOFF switch
 * the transform's scale between one and zero along with the text.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class AlertPopTests
{
    [Fact]
    public void The_pop_up_shows_its_message_and_hides_with_no_message()
    {
        Log.Console = false;
        using var host = new HeadlessHost(GameScenes.AssetsFolder);
        host.Engine.SceneRegistry.Register("Alert", () =>
        {
            var canvas = SceneKit.UiCanvas("C", 0).Transform;
            var root = SceneKit.Ui("AlertPop", canvas, 0, 0, 400, 200);
            // Starting at zero, the hidden state, makes the scale of one after AlertON a real
            // change.
            root.Transform.LocalScale = Vector3.Zero;
            root.GameObject.AddComponent<AlertPop>().Message_text = SceneKit.UiText("Text", root.Transform, "", 0, 0, 400, 60, 30, Color.White);
        });
        // Loading runs the builder registered above, so AlertPop.Inst is read only afterwards.
        host.Load("Alert");
        AlertPop.Inst!.AlertON("Network lost");
        Assert.Equal(Vector3.One, AlertPop.Inst.Transform.LocalScale);
        Assert.Equal("Network lost", AlertPop.Inst.Message_text.Text);
        AlertPop.Inst.AlertOFF();
        Assert.Equal(Vector3.Zero, AlertPop.Inst.Transform.LocalScale);
        Assert.Equal("No Message", AlertPop.Inst.Message_text.Text);
    }
}
