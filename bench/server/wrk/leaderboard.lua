-- Leaderboard reads by many logged-in players: every skill and period in turn, or with
-- KALVO_BENCH_ALL=1 the all-skills ranking of every period.
local tokens = {}
for line in io.lines(os.getenv("KALVO_BENCH_TOKENS")) do tokens[#tokens + 1] = line end
local all = os.getenv("KALVO_BENCH_ALL") == "1"
local periods = { "1", "7", "30" }
local i = 0

request = function()
  i = i + 1
  local category = all and "" or tostring(1 + i % 7)
  local path = "/api/leaderboard?category_id=" .. category .. "&days=" .. periods[math.floor(i / 7) % 3 + 1]
  return wrk.format("GET", path, { ["Authorization"] = "Bearer " .. tokens[i % #tokens + 1] })
end
