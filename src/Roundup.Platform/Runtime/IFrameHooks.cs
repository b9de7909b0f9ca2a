namespace Roundup.Platform.Runtime;

/// <summary>What a host plugs into the frame: device input at its start, drawing in the middle, observers at its end.</summary>
public interface IFrameHooks
{
    /// <summary>Step 1: put this frame's keys, mouse and gamepad into the input state.</summary>
    void PollInput(Engine engine);

    /// <summary>Step 7, before the GUI pass: draw the 3D scene and the retained UI.</summary>
    void DrawScene(Engine engine);

    /// <summary>Step 7, after the GUI pass: draw what the GUI pass recorded and present the frame.</summary>
    void DrawGui(Engine engine);
}
