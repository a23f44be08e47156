-- Wrong guesses from 64 callers (told apart by X-Forwarded-For; the server trusts 127.0.0.1 as its proxy), all at
-- the owner's account: wrong passwords, sign-ups for its address, and wrong verification codes.
local owner = os.getenv("KALVO_BENCH_OWNER")
local i = 0

request = function()
  i = i + 1
  local headers = { ["Content-Type"] = "application/x-www-form-urlencoded", ["X-Forwarded-For"] = "10.64.0." .. tostring(i % 64 + 1) }
  local kind = i % 4
  if kind < 2 then
    return wrk.format("POST", "/public/user/login", headers, "email=" .. owner .. "&password=Wrong-Password-" .. tostring(i))
  elseif kind == 2 then
    return wrk.format("POST", "/public/user/signup", headers,
      "email=" .. owner .. "&display_name=Guess&password=Wrong-Password-" .. tostring(i) .. "&image_url=")
  end
  return wrk.format("POST", "/public/verifyToken", headers, "email=" .. owner .. "&code=" .. tostring(i % 10000))
end
