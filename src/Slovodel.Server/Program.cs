// The program server: dotnet run --project src/Slovodel.Server -- --urls http://127.0.0.1:8765
return await Slovodel.Server.ServerApp.RunAsync(args);
