// Plays the game's user-data and account-link calls against the local service through the published PlayFab
// Node SDK, and prints one JSON line of what came back. Usage: node sdk-check.js PORT TITLE_ID
// The SDK only speaks HTTPS; the local service listens on plain HTTP on loopback, so the socket (and only the
// socket) is swapped for an HTTP one. Every request body, header and answer envelope is the SDK's own.
const http = require("http");
const https = require("https");
https.request = (options, callback) => http.request({ ...options, protocol: "http:" }, callback);

const PlayFab = require("playfab-sdk/Scripts/PlayFab/PlayFab");
const Client = require("playfab-sdk/Scripts/PlayFab/PlayFabClient");

const [port, titleId] = process.argv.slice(2);
PlayFab.settings.titleId = titleId;
PlayFab.settings.productionUrl = "https://127.0.0.1:" + port;

const call = (name, request) => new Promise((resolve) => Client[name](request, (error, result) => resolve(error ? { error } : { data: result.data })));

(async () => {
  const out = {};
  const login = await call("LoginWithAndroidDeviceID", { TitleId: titleId, AndroidDeviceId: "node-device", CreateAccount: true });
  out.playFabId = login.data.PlayFabId;
  out.update = (await call("UpdateUserData", { Data: { SavedGame: "{\"from\":\"node\"}" }, Permission: "Private" })).data;
  out.read = (await call("GetUserData", { Keys: ["SavedGame"] })).data;
  out.unchanged = (await call("GetUserData", { IfChangedFromDataVersion: out.update.DataVersion })).data;
  out.badKey = (await call("UpdateUserData", { Data: { "!bad": "x" } })).error;
  out.link = (await call("LinkCustomID", { CustomId: "node-code" })).data;
  out.customLogin = (await call("LoginWithCustomID", { TitleId: titleId, CustomId: "node-code" })).data.PlayFabId;
  out.linkDevice = (await call("LinkAndroidDeviceID", { AndroidDeviceId: "node-device-2", ForceLink: true })).data;
  out.unknownCode = (await call("LoginWithCustomID", { TitleId: titleId, CustomId: "no-such-code" })).error;
  console.log(JSON.stringify(out));
})().catch((e) => { console.error(e && e.stack || e); process.exit(1); });
