// Every folder of the game is a namespace; this project uses the game as a whole.
global using Trackvolt.Game.Assets;
global using Trackvolt.Game.Cameras;
global using Trackvolt.Game.Cars;
global using Trackvolt.Game.Frontend;
global using Trackvolt.Game.Hud;
global using Trackvolt.Game.Online;
global using Trackvolt.Game.Pickups;
global using Trackvolt.Game.Race;
global using Trackvolt.Game.Records;
global using Trackvolt.Game.Results;
global using Trackvolt.Game.Results.Ghost;
global using Trackvolt.Game.Results.Replay;
global using Trackvolt.Game.Shared;
global using Trackvolt.Game.Sound;
global using Trackvolt.Game.Track;
