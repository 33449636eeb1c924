using Redline.Engine.Input;
using Redline.Engine.Storage;

namespace Redline.Game.prefs;

/// <summary>
/// Every key the game keeps in the preference store, each with its type and the default its
/// readers use. Readers and writers name these, never a key string. Where one key is read
/// with two defaults on purpose, both readings stand here side by side.
/// </summary>
public static class PrefKeys
{
    // Bike tuning: springs in thousands, dampers in hundreds, gear values added to the final drive.
    public static readonly IntPref Sf = new("sf", 15);
    public static readonly IntPref Df = new("df", 7);
    public static readonly IntPref Sr = new("sr", 15);
    public static readonly IntPref Dr = new("dr", 7);
    public static readonly FloatPref Gf = new("gf", 5f);
    public static readonly FloatPref G1 = new("g1", 10f);
    public static readonly FloatPref G2 = new("g2", 8.6f);
    public static readonly FloatPref G3 = new("g3", 7.2f);
    public static readonly FloatPref G4 = new("g4", 6f);
    public static readonly FloatPref G5 = new("g5", 5f);
    public static readonly FloatPref G6 = new("g6", 4f);

    /// <summary>The six gear values, first gear first.</summary>
    public static readonly FloatPref[] Gears = [G1, G2, G3, G4, G5, G6];

    // Equipped upgrades, levels 1 to 6, and the equipped bike 1 to 6.
    public static readonly IntPref Engine = new("engine", 1);
    // The two/four-stroke part switch reads "engine" with 0, so an empty store counts as even.
    public static readonly IntPref EngineForStroke = new("engine", 0);
    public static readonly IntPref Ecu = new("ecu", 1);
    public static readonly IntPref Brake = new("brake", 1);
    public static readonly IntPref Tyre = new("tyre", 1);
    public static readonly IntPref Bike = new("bike", 1);
    // "numbie" has two encodings: the garage grid's codes (default 1) and the bike drop-down's index (default 0).
    public static readonly IntPref NumbieGrid = new("numbie", 1);
    public static readonly IntPref NumbieDropdown = new("numbie", 0);

    // Appearance: option indices of the pickers, 0 first.
    public static readonly IntPref Numcol = new("numcol", 0);
    // The RGB sliders show 1.0, 0.0, 0.5 for unstored channels; the painter reads them as 0.
    public static readonly FloatPref RvSlider = new("rv", 1f);
    public static readonly FloatPref GvSlider = new("gv", 0f);
    public static readonly FloatPref BvSlider = new("bv", 0.5f);
    public static readonly FloatPref RvPainter = new("rv", 0f);
    public static readonly FloatPref GvPainter = new("gv", 0f);
    public static readonly FloatPref BvPainter = new("bv", 0f);
    public static readonly IntPref Hnumcol = new("hnumcol", 0);
    public static readonly IntPref Hnumcolgss = new("hnumcolgss", 0);
    public static readonly IntPref Glovnum = new("glovnum", 0);
    public static readonly IntPref Stconum = new("stconum", 0);
    public static readonly IntPref Stconumpl = new("stconumpl", 0);
    public static readonly IntPref Scutcnu = new("scutcnu", 0);
    public static readonly IntPref Quanum = new("quanum", 0);
    public static readonly IntPref Pbnum = new("pbnum", 0);
    public static readonly IntPref Sportnum = new("sportnum", 0);
    public static readonly IntPref Numtire = new("numtire", 0);
    public static readonly IntPref Numstroke = new("numstroke", 0);

    // Settings.
    public static readonly IntPref Numcalidad = new("numcalidad", 2);
    public static readonly IntPref Numalias = new("numalias", 1);
    public static readonly IntPref Vsynt = new("vsynt", 0);
    public static readonly IntPref Numswfps = new("numswfps", 0);
    // Read with 0, but the sound screen writes 1.0 first when the key is absent.
    public static readonly FloatPref MusicVolume = new("musicVolume", 0f);
    public static readonly IntPref Velocimetro = new("velocimetro", 0);
    public static readonly IntPref Numwhip = new("numwhip", 1);
    public static readonly IntPref Numctrl = new("numctrl", 0);
    public static readonly IntPref Numcontroles = new("numcontroles", 0);
    // Lap ghost and lap records: 1 on, 0 off. With records off no lap leaves the machine.
    public static readonly IntPref GhostOn = new("ghoston", 1);
    public static readonly IntPref RecordsOn = new("recordson", 1);

    // Display: full screen 1 on, and the window size as an index into the settings' size list.
    public static readonly IntPref Fullscreen = new("fullscreen", 0);
    public static readonly IntPref Winsize = new("winsize", 1);

    // Control bindings: a keyboard key (engine key code), a second key and a gamepad button
    // (engine button number, -1 none) for every riding action.
    public static readonly IntPref KeyThrottle = new("kthrottle", (int)Key.Up);
    public static readonly IntPref Key2Throttle = new("kthrottle2", (int)Key.W);
    public static readonly IntPref PadThrottle = new("pthrottle", GamepadButtons.RightTrigger);
    public static readonly IntPref KeyBrake = new("kbrake", (int)Key.Down);
    public static readonly IntPref Key2Brake = new("kbrake2", (int)Key.S);
    public static readonly IntPref PadBrake = new("pbrake", GamepadButtons.LeftTrigger);
    public static readonly IntPref KeySteerLeft = new("ksteerl", (int)Key.Left);
    public static readonly IntPref Key2SteerLeft = new("ksteerl2", (int)Key.A);
    public static readonly IntPref PadSteerLeft = new("psteerl", GamepadButtons.DpadLeft);
    public static readonly IntPref KeySteerRight = new("ksteerr", (int)Key.Right);
    public static readonly IntPref Key2SteerRight = new("ksteerr2", (int)Key.D);
    public static readonly IntPref PadSteerRight = new("psteerr", GamepadButtons.DpadRight);
    public static readonly IntPref KeyView = new("kview", (int)Key.C);
    public static readonly IntPref Key2View = new("kview2", (int)Key.None);
    public static readonly IntPref PadView = new("pview", GamepadButtons.Select);
    public static readonly IntPref KeyTrick = new("ktrick", (int)Key.T);
    public static readonly IntPref Key2Trick = new("ktrick2", (int)Key.None);
    public static readonly IntPref PadTrick = new("ptrick", GamepadButtons.RightShoulder);
    public static readonly IntPref KeyRespawn = new("krespawn", (int)Key.R);
    public static readonly IntPref Key2Respawn = new("krespawn2", (int)Key.None);
    public static readonly IntPref PadRespawn = new("prespawn", GamepadButtons.North);
    public static readonly IntPref KeyRestart = new("krestart", (int)Key.F5);
    public static readonly IntPref Key2Restart = new("krestart2", (int)Key.None);
    public static readonly IntPref PadRestart = new("prestart", GamepadButtons.West);
    // Escape always pauses (it is the menus' way back); the pause key stored here is the second one.
    public static readonly IntPref KeyPause = new("kpause", (int)Key.Escape);
    public static readonly IntPref Key2Pause = new("kpause2", (int)Key.P);
    public static readonly IntPref PadPause = new("ppause", GamepadButtons.Start);
    public static readonly IntPref KeyScreenshot = new("kshot", (int)Key.F12);
    public static readonly IntPref Key2Screenshot = new("kshot2", (int)Key.None);
    public static readonly IntPref PadScreenshot = new("pshot", GamepadButtons.RightStick);
    public static readonly IntPref KeyPhotoMode = new("kphoto", (int)Key.F9);
    public static readonly IntPref Key2PhotoMode = new("kphoto2", (int)Key.None);
    public static readonly IntPref PadPhotoMode = new("pphoto", GamepadButtons.LeftStick);

    // The replay screen's controls: a group of their own, so they may reuse the ride's keys.
    public static readonly IntPref KeyReplayPlay = new("krplay", (int)Key.Space);
    public static readonly IntPref Key2ReplayPlay = new("krplay2", (int)Key.None);
    public static readonly IntPref PadReplayPlay = new("prplay", GamepadButtons.Start);
    public static readonly IntPref KeyReplayStepBack = new("krback1", (int)Key.Left);
    public static readonly IntPref Key2ReplayStepBack = new("krback12", (int)Key.Comma);
    public static readonly IntPref PadReplayStepBack = new("prback1", GamepadButtons.LeftShoulder);
    public static readonly IntPref KeyReplayStep = new("krstep", (int)Key.Right);
    public static readonly IntPref Key2ReplayStep = new("krstep2", (int)Key.Period);
    public static readonly IntPref PadReplayStep = new("prstep", GamepadButtons.RightShoulder);
    public static readonly IntPref KeyReplaySlower = new("krslow", (int)Key.Down);
    public static readonly IntPref Key2ReplaySlower = new("krslow2", (int)Key.None);
    public static readonly IntPref PadReplaySlower = new("prslow", GamepadButtons.DpadDown);
    public static readonly IntPref KeyReplayFaster = new("krfast", (int)Key.Up);
    public static readonly IntPref Key2ReplayFaster = new("krfast2", (int)Key.None);
    public static readonly IntPref PadReplayFaster = new("prfast", GamepadButtons.DpadUp);
    public static readonly IntPref KeyReplayRewind = new("krrew", (int)Key.R);
    public static readonly IntPref Key2ReplayRewind = new("krrew2", (int)Key.None);
    public static readonly IntPref PadReplayRewind = new("prrew", GamepadButtons.LeftTrigger);
    public static readonly IntPref KeyReplayForward = new("krfwd", (int)Key.F);
    public static readonly IntPref Key2ReplayForward = new("krfwd2", (int)Key.None);
    public static readonly IntPref PadReplayForward = new("prfwd", GamepadButtons.RightTrigger);
    public static readonly IntPref KeyReplayCrash = new("krcrash", (int)Key.N);
    public static readonly IntPref Key2ReplayCrash = new("krcrash2", (int)Key.None);
    public static readonly IntPref PadReplayCrash = new("prcrash", GamepadButtons.North);
    public static readonly IntPref KeyReplayLap = new("krlap", (int)Key.M);
    public static readonly IntPref Key2ReplayLap = new("krlap2", (int)Key.None);
    public static readonly IntPref PadReplayLap = new("prlap", GamepadButtons.West);
    public static readonly IntPref KeyReplayRider = new("krrider", (int)Key.Tab);
    public static readonly IntPref Key2ReplayRider = new("krrider2", (int)Key.None);
    public static readonly IntPref PadReplayRider = new("prrider", GamepadButtons.DpadRight);
    public static readonly IntPref KeyReplayCamera = new("krcam", (int)Key.C);
    public static readonly IntPref Key2ReplayCamera = new("krcam2", (int)Key.None);
    public static readonly IntPref PadReplayCamera = new("prcam", GamepadButtons.Select);
    public static readonly IntPref KeyReplayPhoto = new("krphoto", (int)Key.P);
    public static readonly IntPref Key2ReplayPhoto = new("krphoto2", (int)Key.None);
    public static readonly IntPref PadReplayPhoto = new("prphoto", GamepadButtons.RightStick);
    // Escape always leaves the replay, as it leaves every screen.
    public static readonly IntPref KeyReplayBack = new("krexit", (int)Key.Escape);
    public static readonly IntPref Key2ReplayBack = new("krexit2", (int)Key.Backspace);
    public static readonly IntPref PadReplayBack = new("prexit", GamepadButtons.East);

    // Photo mode's controls, live only while a picture is composed.
    public static readonly IntPref KeyPhotoTake = new("kptake", (int)Key.Enter);
    public static readonly IntPref Key2PhotoTake = new("kptake2", (int)Key.KeypadEnter);
    public static readonly IntPref PadPhotoTake = new("pptake", GamepadButtons.South);
    public static readonly IntPref KeyPhotoLarge = new("kplarge", (int)Key.Two);
    public static readonly IntPref Key2PhotoLarge = new("kplarge2", (int)Key.None);
    public static readonly IntPref PadPhotoLarge = new("pplarge", GamepadButtons.West);
    public static readonly IntPref KeyPhotoZoomIn = new("kpzin", (int)Key.PageUp);
    public static readonly IntPref Key2PhotoZoomIn = new("kpzin2", (int)Key.None);
    public static readonly IntPref PadPhotoZoomIn = new("ppzin", GamepadButtons.DpadUp);
    public static readonly IntPref KeyPhotoZoomOut = new("kpzout", (int)Key.PageDown);
    public static readonly IntPref Key2PhotoZoomOut = new("kpzout2", (int)Key.None);
    public static readonly IntPref PadPhotoZoomOut = new("ppzout", GamepadButtons.DpadDown);
    public static readonly IntPref KeyPhotoRollLeft = new("kprolll", (int)Key.Z);
    public static readonly IntPref Key2PhotoRollLeft = new("kprolll2", (int)Key.None);
    public static readonly IntPref PadPhotoRollLeft = new("pprolll", GamepadButtons.LeftShoulder);
    public static readonly IntPref KeyPhotoRollRight = new("kprollr", (int)Key.X);
    public static readonly IntPref Key2PhotoRollRight = new("kprollr2", (int)Key.None);
    public static readonly IntPref PadPhotoRollRight = new("pprollr", GamepadButtons.RightShoulder);
    public static readonly IntPref KeyPhotoDarker = new("kpdark", (int)Key.LeftBracket);
    public static readonly IntPref Key2PhotoDarker = new("kpdark2", (int)Key.None);
    public static readonly IntPref PadPhotoDarker = new("ppdark", GamepadButtons.DpadLeft);
    public static readonly IntPref KeyPhotoBrighter = new("kpbright", (int)Key.RightBracket);
    public static readonly IntPref Key2PhotoBrighter = new("kpbright2", (int)Key.None);
    public static readonly IntPref PadPhotoBrighter = new("ppbright", GamepadButtons.DpadRight);

    // The free and orbit cameras' keys; their sticks and the mouse stay fixed, so no button by default.
    public static readonly IntPref KeyCameraLookLeft = new("kcjl", (int)Key.J);
    public static readonly IntPref Key2CameraLookLeft = new("kcjl2", (int)Key.None);
    public static readonly IntPref PadCameraLookLeft = new("pcjl", -1);
    public static readonly IntPref KeyCameraLookRight = new("kcjr", (int)Key.L);
    public static readonly IntPref Key2CameraLookRight = new("kcjr2", (int)Key.None);
    public static readonly IntPref PadCameraLookRight = new("pcjr", -1);
    public static readonly IntPref KeyCameraLookUp = new("kcju", (int)Key.I);
    public static readonly IntPref Key2CameraLookUp = new("kcju2", (int)Key.None);
    public static readonly IntPref PadCameraLookUp = new("pcju", -1);
    public static readonly IntPref KeyCameraLookDown = new("kcjd", (int)Key.K);
    public static readonly IntPref Key2CameraLookDown = new("kcjd2", (int)Key.None);
    public static readonly IntPref PadCameraLookDown = new("pcjd", -1);
    public static readonly IntPref KeyCameraForward = new("kcmf", (int)Key.W);
    public static readonly IntPref Key2CameraForward = new("kcmf2", (int)Key.None);
    public static readonly IntPref PadCameraForward = new("pcmf", -1);
    public static readonly IntPref KeyCameraBack = new("kcmb", (int)Key.S);
    public static readonly IntPref Key2CameraBack = new("kcmb2", (int)Key.None);
    public static readonly IntPref PadCameraBack = new("pcmb", -1);
    public static readonly IntPref KeyCameraLeft = new("kcml", (int)Key.A);
    public static readonly IntPref Key2CameraLeft = new("kcml2", (int)Key.None);
    public static readonly IntPref PadCameraLeft = new("pcml", -1);
    public static readonly IntPref KeyCameraRight = new("kcmr", (int)Key.D);
    public static readonly IntPref Key2CameraRight = new("kcmr2", (int)Key.None);
    public static readonly IntPref PadCameraRight = new("pcmr", -1);
    public static readonly IntPref KeyCameraDown = new("kcmd", (int)Key.Q);
    public static readonly IntPref Key2CameraDown = new("kcmd2", (int)Key.None);
    public static readonly IntPref PadCameraDown = new("pcmd", -1);
    public static readonly IntPref KeyCameraUp = new("kcmu", (int)Key.E);
    public static readonly IntPref Key2CameraUp = new("kcmu2", (int)Key.None);
    public static readonly IntPref PadCameraUp = new("pcmu", -1);
    public static readonly IntPref KeyCameraZoomIn = new("kczin", (int)Key.Equal);
    public static readonly IntPref Key2CameraZoomIn = new("kczin2", (int)Key.None);
    public static readonly IntPref PadCameraZoomIn = new("pczin", -1);
    public static readonly IntPref KeyCameraZoomOut = new("kczout", (int)Key.Minus);
    public static readonly IntPref Key2CameraZoomOut = new("kczout2", (int)Key.None);
    public static readonly IntPref PadCameraZoomOut = new("pczout", -1);

    // Maps and mode.
    public static readonly IntPref Modo = new("modo", 0);
    public static readonly IntPref Mapa = new("mapa", 1);
    public static readonly StringPref Onlinemap = new("onlinemap", "0.1");
    public static readonly IntPref Mapacode = new("mapacode", 0);

    // Account. "pasword" is legacy only: moved into protected storage at the first start, never written.
    public static readonly StringPref Email = new("email", "");
    public static readonly IntPref Remember = new("remember", 0);
    public static readonly StringPref LegacyPassword = new("pasword", "");
    public static readonly StringPref Id = new("id", "");
    public static readonly StringPref Username = new("username", "");

    /// <summary>The name a player rides under until the account has a display name ("Rider" and four digits).</summary>
    public static readonly StringPref Guestname = new("guestname", "");

    // Pending rewards: producers overwrite them, the wallet credits and clears them.
    public static readonly IntPref Rco = new("rco", 0);
    public static readonly IntPref Rdi = new("rdi", 0);
    public static readonly IntPref Points = new("points", 0);

    // Grants on their way to the backend, one slot per reward: the amount sent, the idempotency id it
    // goes with (kept until the backend confirms, so a retry can never pay twice), and what arrived
    // while that grant was still out.
    public static readonly IntPref RcoGrant = new("rcogrant", 0);
    public static readonly StringPref RcoGrantId = new("rcograntid", "");
    public static readonly IntPref RcoHeld = new("rcoheld", 0);
    public static readonly IntPref RdiGrant = new("rdigrant", 0);
    public static readonly StringPref RdiGrantId = new("rdigrantid", "");
    public static readonly IntPref RdiHeld = new("rdiheld", 0);
    public static readonly IntPref PointsGrant = new("pointsgrant", 0);
    public static readonly StringPref PointsGrantId = new("pointsgrantid", "");
    public static readonly IntPref PointsHeld = new("pointsheld", 0);
}
