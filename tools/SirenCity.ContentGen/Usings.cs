global using SirenCity.Game.Levels;
