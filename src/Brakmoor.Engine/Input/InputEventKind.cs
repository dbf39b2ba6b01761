namespace Brakmoor.Engine;

public enum InputEventKind { Key, Pointer, PadAxis, PadButton }
