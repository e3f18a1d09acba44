/*
 * Checks two sides of making map pictures. One test feeds hand-made RGBA pixels to the step that
 * recovers transparency; the other queues three requests in a world without a renderer and ticks
 * it until the callbacks have filled a list.
 */
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

public class MapPictureMakerTests
{
    [Fact]
    public void Drawn_on_black_and_on_white_the_backdrop_goes_and_the_field_stays()
    {
        // Pixels: backdrop (black vs white), solid grey, half-seen red.
        byte[] onBlack = [0, 0, 0, 255, 100, 100, 100, 255, 128, 0, 0, 255];
        byte[] onWhite = [255, 255, 255, 255, 100, 100, 100, 255, 255, 127, 127, 255];

        // The result lands in the second buffer. Expected alpha is 255 minus the difference
        // between the renderings: the red pixel's green goes from 0 to 127, giving 128, and its
        // red of 128 at that alpha scales back to 255.
        MapPictureMaker.CombineTransparent(onBlack, onWhite);

        Assert.Equal([0, 0, 0, 0], onWhite[..4]);
        Assert.Equal([100, 100, 100, 255], onWhite[4..8]);
        Assert.Equal(128, onWhite[11]);
        Assert.Equal(255, onWhite[8]);
    }

    [Fact]
    public void Headless_a_map_gets_no_picture_but_an_answer_and_a_missing_map_says_so()
    {
        var world = new World(new EngineServices());
        world.MakeCurrent();
        GameServices.Configure(world, world.Services.DataFolder);
        var maker = MapPictureMaker.Create(world, 64, 64);
        var answers = new List<MapPicture>();
        maker.Request("World-00/Map-00-000-00", answers.Add);
        maker.Request("World-00/Map-00-099-09", answers.Add);
        maker.Request("World-00/Map-00-000-01", answers.Add);

        // Answers arrive while the world ticks; the cap of 20 frames turns a missing answer into a
        // failed count instead of a hang.
        for (int frame = 0; frame < 20 && answers.Count < 3; frame++)
        {
            world.Tick(1f / 30f);
            world.EndFrame();
        }

        Assert.Equal(3, answers.Count);
        Assert.True(answers[0].NoRenderer);
        Assert.NotEmpty(answers[0].Fingerprint);
        Assert.True(answers[1].IsMissing);
        Assert.True(answers[2].NoRenderer);
        Assert.All(answers, a => Assert.Null(a.Pixels));
        // The stage is cleared after each map.
        Assert.Equal(0, maker.Pending);
    }
}
