/*
 * Creates the board server from the command-line arguments, then runs it until shutdown.
 */
using IdleVanguard.Server;

var app = await BoardServer.CreateAsync(args);
await app.RunAsync();
